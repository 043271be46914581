using System.Numerics;

namespace Tallow.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter. The start value is read when the
/// tween starts (after its delay), not when it is created.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    readonly T endSetting;
    T startValue, endValue, fromValue;
    bool relative, hasFrom;

    private protected Tweener(Func<T>? getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endSetting = end;
        endValue = end;
    }

    /// <summary>The value the tween started from; meaningful once it has started.</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends on (for a relative tween: known once it has started).</summary>
    public T EndValue => endValue;

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        relative = isRelative;
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value the getter reads at the start.</summary>
    public Tweener<T> From(T value)
    {
        fromValue = value;
        hasFrom = true;
        return this;
    }

    private protected abstract T Interpolate(T a, T b, float t);

    private protected abstract T Offset(T start, T by);

    internal override void CaptureStart()
    {
        startValue = hasFrom ? fromValue : getter!();
        endValue = relative ? Offset(startValue, endSetting) : endSetting;
    }

    internal override void ApplyAt(float prev, float pos, bool fire)
    {
        float e = Easing.Evaluate(ease, DirectedFraction(pos));
        setter(e == 0f ? startValue : e == 1f ? endValue : Interpolate(startValue, endValue, e));
    }

    internal override void ApplyBefore() => setter(startValue);
}

internal sealed class FloatTweener(Func<float>? getter, Action<float> setter, float end, float duration)
    : Tweener<float>(getter, setter, end, duration)
{
    private protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    private protected override float Offset(float start, float by) => start + by;
}

internal sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Offset(Vector2 start, Vector2 by) => start + by;
}

internal sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(getter, setter, end, duration)
{
    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}

/// <summary>Rotations take the shorter arc; overshooting eases carry on past the end along it.</summary>
internal sealed class QuaternionTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(getter, setter, end, duration)
{
    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    private protected override Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
}

internal sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(getter, setter, end, duration)
{
    private protected override Color Interpolate(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Offset(Color start, Color by) => start + by;
}
