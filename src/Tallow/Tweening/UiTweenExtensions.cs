using System.Numerics;
using Tallow.UI;

namespace Tallow.Tweening;

/// <summary>
/// Tweens of UI parts. Each one targets the part it changes, so it dies with it and <c>Tweens.Kill(part)</c> stops it.
/// </summary>
public static class UiTweenExtensions
{
    // Canvas groups -----------------------------------------------------------------------------------

    public static Tweener<float> TweenAlpha(this CanvasGroup g, float end, float duration)
        => Tweens.To(() => g.alpha, a => g.alpha = a, end, duration).SetTarget(g);

    /// <summary>The same as <see cref="TweenAlpha(CanvasGroup, float, float)"/>: fades the whole group.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float end, float duration) => g.TweenAlpha(end, duration);

    // Graphics ----------------------------------------------------------------------------------------

    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration)
        => Tweens.To(() => g.color.a, a => { var c = g.color; c.a = a; g.color = c; }, end, duration).SetTarget(g);

    /// <summary>The same as <see cref="TweenAlpha(Graphic, float, float)"/>.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float end, float duration) => g.TweenAlpha(end, duration);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tweens.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);

    /// <summary>Tweens an image's fill amount (0..1), for bars and radial countdowns.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
        => Tweens.To(() => image.fillAmount, f => image.fillAmount = f, end, duration).SetTarget(image);

    // Rectangles --------------------------------------------------------------------------------------

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 end, float duration)
        => Tweens.To(() => r.anchoredPosition, p => r.anchoredPosition = p, end, duration).SetTarget(r);

    public static Tweener<float> TweenAnchorPosX(this RectTransform r, float end, float duration)
        => Tweens.To(() => r.anchoredPosition.X, x => { var p = r.anchoredPosition; p.X = x; r.anchoredPosition = p; }, end, duration).SetTarget(r);

    public static Tweener<float> TweenAnchorPosY(this RectTransform r, float end, float duration)
        => Tweens.To(() => r.anchoredPosition.Y, y => { var p = r.anchoredPosition; p.Y = y; r.anchoredPosition = p; }, end, duration).SetTarget(r);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration)
        => Tweens.To(() => r.sizeDelta, s => r.sizeDelta = s, end, duration).SetTarget(r);

    /// <summary>Tweens the transform's scale (as <see cref="TweenExtensions.TweenScale(Transform, Vector3, float)"/>), targeting the rectangle.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform r, Vector3 end, float duration)
        => Tweens.To(() => r.localScale, s => r.localScale = s, end, duration).SetTarget(r);
}
