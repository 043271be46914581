namespace Tallow.Tweening;

/// <summary>Fluent settings for any tween; each returns the tween itself so calls chain.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Waits this long before starting (only before the first loop). Inside a sequence it shifts the tween's place.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.delay = delay > 0f ? delay : 0f;
        return t;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 (any negative) loops forever. 0 counts as one.</summary>
    public static T SetLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = count < 0 ? -1 : Math.Max(1, count);
        t.loopType = type;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Runs on unscaled time (true) or scaled time (false). Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>What the tween works on: it dies with it (when an engine object) and can be killed through it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Runs once when the tween starts, after its delay, once its start values are read.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    /// <summary>Runs every time the tween has applied a new value.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    /// <summary>Runs when the tween reaches its end, after the final value is applied. Never after a kill.</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    /// <summary>Runs when the tween dies: killed, completed, or its target destroyed.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    /// <summary>
    /// False keeps the tween once it has played through (or was completed): it rests at its end until
    /// <see cref="Tween.Restart"/>. Kill ends it for good either way.
    /// </summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        t.paused = true;
        return t;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        t.paused = false;
        return t;
    }
}
