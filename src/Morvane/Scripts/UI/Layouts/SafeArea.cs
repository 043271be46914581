using System.Numerics;
using Morvane.Core;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.Layouts;

/// <summary>
/// Keeps a rectangle inside the part of the window the device declares safe: its anchors span the safe area,
/// so a rectangle with zero offsets fills it exactly. It re-applies only when the area changes, and never from
/// a window with no size (a minimised one), which has no area to follow.
/// </summary>
public class SafeArea : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] RectTransform? rect;
#pragma warning restore CS0649
    Rect lastSafeArea;

    internal Rect LastSafeArea => lastSafeArea;

    public override void Initialize()
    {
        rect = GetComponent<RectTransform>();
        if (!rect)
        {
            MissingReference.Report(this, nameof(rect));
            return;
        }
        Refresh();
    }

    public override void Tick() => Refresh();

    void Refresh()
    {
        if (!rect) return;
        var r = Screen.safeArea;
        if (r == lastSafeArea) return;
        ApplySafeArea(r);
    }

    void ApplySafeArea(Rect r)
    {
        float w = Screen.width, h = Screen.height;
        if (w <= 0f || h <= 0f || !(r.width > 0f) || !(r.height > 0f)) return;
        lastSafeArea = r;
        rect!.anchorMin = new Vector2(r.x / w, r.y / h);
        rect.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
    }
}
