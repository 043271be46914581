using System.Collections;
using System.Numerics;
using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.DebugUtils;
using Morvane.Events;
using Morvane.UI;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.Scripts.Common;

/// <summary>
/// A bare target for flying coins: ten coins burst from where the reward was earned and fly to the centre of
/// <see cref="rect"/>, following it if it moves. A new flight replaces the running one (whose coins fly on,
/// but whose completion is dropped); disabling the target removes every coin in the air.
/// </summary>
public class FlyCoinTarget : BaseMono
{
    const int Coins = 10;
    const float BurstRadius = 70f;
    const float BurstSeconds = 0.3f;

#pragma warning disable CS0649 // set from scene data, never by code
    public RectTransform? rect;
    public GameObject? flyCoinTemplate;
    public SoundManager? soundManager;
#pragma warning restore CS0649
    public List<GameObject> flyCoins = new();
    Coroutine? routineHandle;

    /// <summary>Where the spreads, delays and flight times are drawn from.</summary>
    public Random Random { get; set; } = Random.Shared;

    readonly Vector3[] corners = new Vector3[4];

    public void FlyCoin(FlyCoinData data)
    {
        if (routineHandle is not null) StopCoroutine(routineHandle);
        routineHandle = StartCoroutine(IEFlyCoin(data));
    }

    public void PlayCoinSound() { }

    IEnumerator IEFlyCoin(FlyCoinData data)
    {
        yield return WaitForEndOfFrame.Instance;
        var scaler = rect ? rect!.GetComponentInParent<CanvasScaler>(true) : null;
        if (!scaler || !flyCoinTemplate)
        {
            // The coins are only a picture of the reward: the flight is skipped, what waits on it is not.
            Morvlog.LogError($"FlyCoinTarget '{name}': no coins fly because "
                + (!rect ? "'rect' is not set." : !flyCoinTemplate ? "'flyCoinTemplate' is not set." : "there is no canvas scaler at or above 'rect'."));
            data.OnCompleted?.Invoke();
            yield break;
        }
        var container = scaler!.transform;
        var from = container.InverseTransformPoint(new Vector3(data.Position.X, data.Position.Y, 0f));
        var start = new Vector3(from.X, from.Y, 0f);

        int completed = 0;
        for (int i = 0; i < Coins; i++)
        {
            var coinRect = CoinCorner.SpawnCoin(flyCoinTemplate!, container);
            if (coinRect == null)
            {
                completed++;
                continue;
            }
            var coin = coinRect.gameObject;
            flyCoins.Add(coin);
            coin.transform.localScale = Vector3.One;
            coinRect.anchoredPosition3D = start;
            var u = CoinCorner.InsideUnitCircle(Random);
            float delay = 0.2f + Random.NextSingle() * 0f;
            float flight = 0.5f + Random.NextSingle() * 0.5f;
            var burst = new Vector2(start.X, start.Y) + u * BurstRadius;
            coinRect.TweenAnchorPos(burst, BurstSeconds).SetEase(Ease.OutQuad).SetTarget(this)
                .OnComplete(() =>
                {
                    var s = coinRect.anchoredPosition3D;
                    Tweens.Virtual(0f, 1f, flight, x =>
                        {
                            var t = Centre(container);
                            coinRect.anchoredPosition3D = s + Mathf.Clamp01(x) * (t - s);
                        })
                        .SetEase(Ease.InQuad).SetDelay(delay).SetTarget(this)
                        .OnComplete(() =>
                        {
                            flyCoins.Remove(coin);
                            Destroy(coin);
                            completed++;
                        });
                });
        }
        while (completed < Coins) yield return null;
        routineHandle = null;
        data.OnCompleted?.Invoke();
    }

    /// <summary>The centre of <see cref="rect"/> now, in the container's space, on its plane.</summary>
    Vector3 Centre(Transform container)
    {
        if (!rect) return Vector3.Zero;
        rect!.GetWorldCorners(corners);
        var c = container.InverseTransformPoint((corners[0] + corners[2]) * 0.5f);
        return new Vector3(c.X, c.Y, 0f);
    }

    public override void DoDisable()
    {
        if (routineHandle is not null) StopCoroutine(routineHandle);
        routineHandle = null;
        Tweens.Kill(this);
        foreach (var coin in flyCoins)
            if (coin) Destroy(coin);
        flyCoins.Clear();
    }
}
