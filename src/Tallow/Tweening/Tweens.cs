using System.Numerics;

namespace Tallow.Tweening;

/// <summary>
/// Entry points of the tween library. It never runs by itself: the game's ticker calls
/// <see cref="ManualUpdate"/> once per frame.
/// </summary>
/// <remarks>
/// New tweens (also those made inside a callback) are first updated by the next ManualUpdate.
/// Killing is safe anywhere: a killed tween stops at once. A tween whose target is a destroyed
/// engine object dies silently (OnKill runs, OnComplete doesn't). A callback that throws is logged
/// and the update goes on.
/// </remarks>
public static partial class Tweens
{
    static readonly List<Tween> active = new(64);
    static bool updating;
    static int generation;

    internal static int Generation => generation;

    static Tweens() => Engine.ResetStatics += ResetForNewEngine;

    /// <summary>The ease of new tweens that don't set one. Sequences always start Linear.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens run on unscaled time unless they say otherwise.</summary>
    public static bool DefaultUnscaled { get; set; }

    /// <summary>Running top-level tweens (sequences count once, whatever they contain).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (!t.killed && !t.parked && t.parent is null) n++;
            }
            return n;
        }
    }

    /// <summary>Advances every running tween: scaled ones by <paramref name="scaledDelta"/>, unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public static void ManualUpdate(float scaledDelta, float unscaledDelta)
    {
        if (updating) return;   // a callback calling back in would update tweens twice in one frame
        if (!(scaledDelta > 0f) || float.IsInfinity(scaledDelta)) scaledDelta = 0f;
        if (!(unscaledDelta > 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        updating = true;
        int gen = generation;
        try
        {
            // Tweens added during this loop land past the snapshot and wait for the next frame.
            int count = active.Count;
            for (int i = 0; i < count && gen == generation; i++)
            {
                var t = active[i];
                if (t.killed || t.parent is not null || t.paused || t.parked) continue;
                try
                {
                    t.Advance(t.unscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                    t.KillInternal();
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.killed && !t.parked && t.parent is null) active[w++] = t;
            else t.listed = false;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal static void Register(Tween t)
    {
        t.listed = true;
        t.generation = generation;
        active.Add(t);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    // Creating ---------------------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new FloatTweener(getter, setter, endValue, duration);
    }

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new Vector2Tweener(getter, setter, endValue, duration);
    }

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new Vector3Tweener(getter, setter, endValue, duration);
    }

    /// <summary>Rotates along the shorter arc (spherical interpolation).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new QuaternionTweener(getter, setter, endValue, duration);
    }

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new ColorTweener(getter, setter, endValue, duration);
    }

    /// <summary>Tweens a value that lives nowhere: every update hands the current value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float> onValue)
    {
        var t = new FloatTweener(null, onValue, to, duration);
        t.From(from);
        return t;
    }

    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of unscaled time unless told otherwise.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new DelayedCall(callback);
        t.delay = delay > 0f ? delay : 0f;
        t.unscaled = unscaled;
        return t;
    }

    // Controlling by target or id -----------------------------------------------------------------

    internal enum MatchAction { Kill, Complete, Find }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/> (nested ones included); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
        => ForEachMatching(targetOrId, complete ? MatchAction.Complete : MatchAction.Kill);

    /// <summary>Completes every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Complete(object targetOrId) => ForEachMatching(targetOrId, MatchAction.Complete);

    public static bool IsTweening(object targetOrId) => ForEachMatching(targetOrId, MatchAction.Find) > 0;

    /// <summary>Kills every tween; returns how many top-level tweens were running.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.killed || t.parent is not null || t.parked) continue;
            n++;
            t.Kill(complete);
        }
        if (!updating) Compact();
        return n;
    }

    /// <summary>Drops every tween without calling anything back.</summary>
    public static void Clear()
    {
        generation++;
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Drop();
            active[i].listed = false;
        }
        active.Clear();
    }

    static void ResetForNewEngine()
    {
        Clear();
        DefaultEase = Ease.OutQuad;
        DefaultUnscaled = false;
    }

    static int ForEachMatching(object targetOrId, MatchAction action)
    {
        if (targetOrId is null) return 0;
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.killed || t.parent is not null || t.parked) continue;
            n += ApplyMatching(t, targetOrId, action);
            if (action == MatchAction.Find && n > 0) return n;
        }
        if (action != MatchAction.Find && !updating) Compact();
        return n;
    }

    internal static int ApplyMatching(Tween t, object key, MatchAction action)
    {
        if (Same(t.target, key) || Same(t.id, key))
        {
            if (action == MatchAction.Kill) t.Kill();
            else if (action == MatchAction.Complete) t.Complete();
            return 1;
        }
        return t is Sequence s ? s.ForEachNested(key, action) : 0;
    }

    // Engine objects match by identity only: two destroyed objects compare equal to each other.
    static bool Same(object? a, object key)
        => a is not null && (ReferenceEquals(a, key) || (a is not Tallow.Object && a.Equals(key)));
}
