using System.Numerics;
using Morvane.DebugUtils;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.Layouts;

/// <summary>
/// Sizes its rectangle to cover the nearest canvas while keeping the aspect ratio of <see cref="refSize"/>,
/// as a background picture needs: it matches one side and overflows the other. It fits again whenever the
/// window is resized, and leaves the rectangle alone while there is no size to fit to.
/// </summary>
public class FitScreenRect : MonoBehaviour
{
    public Vector2 refSize;

    Action<int, int>? onResized;

    protected override void OnEnable() => Screen.resolutionChanged += onResized ??= (_, _) => Fit();

    protected override void OnDisable()
    {
        if (onResized is not null) Screen.resolutionChanged -= onResized;
    }

    protected override void Start() => Fit();

    public void Fit()
    {
        var own = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>(true);
        if (!own || !canvas)
        {
            Morvlog.LogError($"FitScreenRect '{name}' needs " + (!own ? "a RectTransform on its object." : "a canvas at or above it."));
            return;
        }
        var c = canvas!.rectTransform.rect.size;
        if (!(c.X > 0f) || !(c.Y > 0f) || !(refSize.X > 0f) || !(refSize.Y > 0f)) return;
        float a = refSize.X / refSize.Y;
        var size = a >= c.X / c.Y ? new Vector2(c.Y * a, c.Y) : new Vector2(c.X, c.X / a);
        own!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        own.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}
