using System.Collections;
using System.Numerics;
using Morvane.Core;
using Morvane.DataType;
using Morvane.DebugUtils;
using Morvane.Events;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI;

/// <summary>
/// The coin counter in a screen corner: it slides in and out, shows the total, and receives the coins of a
/// reward, which burst out from where it was earned and fly to the middle of the counter's left edge as it
/// was when the flight began. Everything moves on scaled time. Several flights may run side by side.
/// </summary>
public class CoinCorner : MonoBehaviour
{
    const float OutOfView = 400f;
    const float SlideSeconds = 0.3f;
    const float BurstRadius = 200f;
    const float BurstSeconds = 0.3f;

#pragma warning disable CS0649 // set from scene data, never by code
    public Text? text;
    public RectTransform? rect;
    public GameObject? flyCoinTemplate;
#pragma warning restore CS0649

    /// <summary>Where the coin counts, spreads, delays and flight times are drawn from.</summary>
    public Random Random { get; set; } = Random.Shared;

    readonly Vector3[] corners = new Vector3[4];

    protected override void OnEnable()
    {
        if (!rect) return;
        var p = rect!.anchoredPosition;
        rect.anchoredPosition = new Vector2(OutOfView, p.Y);
    }

    public void Show() => Slide(0f);

    public void Hide() => Slide(OutOfView);

    void Slide(float x)
    {
        if (!rect)
        {
            MissingReference.Report(this, nameof(rect));
            return;
        }
        Tweens.Kill(rect!);
        rect!.TweenAnchorPosX(x, SlideSeconds);
    }

    public void OnChanged(ShortDouble value)
    {
        if (!text || !rect)
        {
            MissingReference.Report(this, !text ? nameof(text) : nameof(rect));
            return;
        }
        text!.text = value.ToString("0.#");
        // The counter fits its new text in this very frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect!);
    }

    public void FlyCoin(FlyCoinData data) => StartCoroutine(IEFlyCoin(data));

    IEnumerator IEFlyCoin(FlyCoinData data)
    {
        yield return WaitForEndOfFrame.Instance;
        var container = transform.parent ? transform.parent!.parent : null;
        if (!container || !rect || !flyCoinTemplate)
        {
            Skip(data, !container ? "it has no grandparent to hold the coins" : !rect ? "'rect' is not set" : "'flyCoinTemplate' is not set");
            yield break;
        }

        rect!.GetWorldCorners(corners);
        var edge = container!.InverseTransformPoint((corners[0] + corners[1]) * 0.5f);
        var target = new Vector2(edge.X, edge.Y);
        var from = container.InverseTransformPoint(new Vector3(data.Position.X, data.Position.Y, 0f));
        var start = new Vector2(from.X, from.Y);

        int count = Random.Next(5, 10);
        int completed = 0;
        for (int i = 0; i < count; i++)
        {
            var coinRect = SpawnCoin(flyCoinTemplate!, container!);
            if (coinRect == null)
            {
                completed++;
                continue;
            }
            var coin = coinRect.gameObject;
            coinRect.anchoredPosition3D = new Vector3(start.X, start.Y, 0f);
            var u = InsideUnitCircle(Random);
            float delay = 0.3f + Random.NextSingle() * 0.4f;
            float flight = 0.5f + Random.NextSingle() * 0.5f;
            coinRect.TweenAnchorPos(start + u * BurstRadius, BurstSeconds).SetEase(Ease.OutQuad)
                .OnComplete(() => coinRect.TweenAnchorPos(target, flight).SetEase(Ease.InQuad).SetDelay(delay)
                    .OnComplete(() =>
                    {
                        Destroy(coin);
                        completed++;
                    }));
        }
        while (completed < count) yield return null;
        data.OnCompleted?.Invoke();
    }

    void Skip(FlyCoinData data, string why)
    {
        // The coins are only a picture of the reward: the flight is skipped, what waits on it is not.
        Morvlog.LogError($"CoinCorner '{name}': no coins fly because {why}.");
        data.OnCompleted?.Invoke();
    }

    /// <summary>
    /// One flying coin cloned from <paramref name="template"/> into <paramref name="container"/>; null, with the clone
    /// gone again, when the template is not a UI element (such a coin counts as landed at once).
    /// </summary>
    internal static RectTransform? SpawnCoin(GameObject template, Transform container)
    {
        var coin = Instantiate(template, container);
        var rect = coin.GetComponent<RectTransform>();
        if (rect) return rect;
        Destroy(coin);
        return null;
    }

    /// <summary>A point spread evenly over the unit disc.</summary>
    internal static Vector2 InsideUnitCircle(Random random)
    {
        float angle = random.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(random.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
