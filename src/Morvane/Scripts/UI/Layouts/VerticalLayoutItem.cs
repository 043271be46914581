using System.Numerics;
using Morvane.DebugUtils;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Layouts;

/// <summary>
/// One entry of a <see cref="VerticalLayoutGroupCustom"/>: it scales to nothing when hidden and back when shown,
/// and moves when entries before it change. Its moves and scalings run on scaled time under tween ids of its
/// own, so a new move continues from wherever the running one got to.
/// </summary>
public class VerticalLayoutItem : MonoBehaviour
{
    const float Seconds = 0.75f;

    public string tweenId = "";
    public float extraHeight;
    VerticalLayoutGroupCustom? group;
    RectTransform? rt;
    float targetY;
    string? scaleKey, moveKey;

    public int Index { get; set; }
    public float Height { get; private set; }
    public bool Showing { get; private set; }

    public string TweenIdScale => scaleKey ??= "TweenIdScale" + TweenIdSuffix();
    public string TweenIdY => moveKey ??= "TweenIdY" + TweenIdSuffix();

    // Items without an id of their own would share keys and stop each other's tweens.
    string TweenIdSuffix()
    {
        if (string.IsNullOrEmpty(tweenId)) tweenId = "#" + GetInstanceID();
        return tweenId;
    }

    internal float TargetY => targetY;

    public void Init()
    {
        if (!group)
        {
            group = GetComponentInParent<VerticalLayoutGroupCustom>(true);
            if (!group)
            {
                Morvlog.LogError($"VerticalLayoutItem '{name}' has no VerticalLayoutGroupCustom at or above it.");
                return;
            }
        }
        group!.Init();
    }

    public void Setup()
    {
        rt = GetComponent<RectTransform>();
        if (!rt)
        {
            Morvlog.LogError($"VerticalLayoutItem '{name}' needs a RectTransform on its object.");
            return;
        }
        Height = rt!.rect.height + extraHeight;
        targetY = rt.anchoredPosition.Y;
        Showing = true;
        scaleKey = moveKey = null;
    }

    /// <summary>False (with a line in the log) for an item its group left out of the list.</summary>
    bool Ready()
    {
        Init();
        if (rt) return true;
        Morvlog.Log($"VerticalLayoutItem '{name}' is not part of a list; nothing happens.");
        return false;
    }

    public void Toggle(bool show, bool animated, bool groupAnimated, Action? onCompleted = null)
    {
        if (show) Show(animated, groupAnimated, onCompleted);
        else Hide(animated, groupAnimated, onCompleted);
    }

    public void Show() => Show(true, true);

    public void Hide() => Hide(true, true);

    public void Show(bool animated, bool groupAnimated, Action? onCompleted = null)
    {
        if (!Ready() || Showing) return;
        Showing = true;
        Scaling(Vector3.One, animated, onCompleted);
        group!.Show(this, groupAnimated);
    }

    public void Hide(bool animated, bool groupAnimated, Action? onCompleted = null)
    {
        if (!Ready() || !Showing) return;
        Showing = false;
        Scaling(Vector3.Zero, animated, onCompleted);
        group!.Hide(this, groupAnimated);
    }

    public void Scaling(Vector3 scale, bool animated, Action? onCompleted)
    {
        if (!Ready()) return;
        Tweens.Kill(TweenIdScale);
        if (animated)
        {
            rt!.TweenScale(scale, Seconds).SetId(TweenIdScale).OnComplete(onCompleted);
            return;
        }
        rt!.localScale = scale;
        onCompleted?.Invoke();
    }

    public void MoveY(float y, bool animated)
    {
        if (!Ready()) return;
        targetY += y;
        Tweens.Kill(TweenIdY);
        if (animated)
        {
            rt!.TweenAnchorPosY(targetY, Seconds).SetId(TweenIdY);
            return;
        }
        var p = rt!.anchoredPosition;
        rt.anchoredPosition = new Vector2(p.X, targetY);
    }
}
