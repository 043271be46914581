using System.Collections;
using Tallow;

namespace Morvane.Utils;

/// <summary>
/// Timed and conditional callbacks run as routines on a scene script (they stop with it), and look-ups that keep
/// their result in the caller's own field. A destroyed component in a single-component cache is looked up again;
/// an array cache is filled only while it is null.
/// </summary>
public static class ScriptExtension
{
    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> seconds of real time, or of game time that stands still at time scale 0.</summary>
    public static Coroutine Delay(this MonoBehaviour mono, float time, bool realTime, Action? callback)
        => mono.StartCoroutine(AfterSeconds(time, realTime, callback));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="frame"/> frames; at once, inside this call, for 0 or less.</summary>
    public static Coroutine Delay(this MonoBehaviour mono, int frame, Action? callback)
        => mono.StartCoroutine(AfterFrames(frame, callback));

    /// <summary>Runs <paramref name="callback"/> once <paramref name="condition"/> holds (tested once per frame).</summary>
    public static Coroutine WaitUntil(this MonoBehaviour mono, Func<bool> condition, Action? callback)
        => mono.StartCoroutine(AfterCondition(condition, callback));

    static IEnumerator AfterSeconds(float time, bool realTime, Action? callback)
    {
        yield return realTime ? new WaitForSecondsRealtime(time) : new WaitForSeconds(time);
        callback?.Invoke();
    }

    static IEnumerator AfterFrames(int frame, Action? callback)
    {
        for (int i = 0; i < frame; i++) yield return null;
        callback?.Invoke();
    }

    static IEnumerator AfterCondition(Func<bool> condition, Action? callback)
    {
        yield return new Tallow.WaitUntil(condition);
        callback?.Invoke();
    }

    public static T? GetAndCacheComponent<T>(this MonoBehaviour mono, ref T? cache) where T : Component
    {
        if (cache) return cache;
        cache = mono.GetComponent<T>();
        return cache;
    }

    public static T? GetAndCacheComponentInChildren<T>(this MonoBehaviour mono, ref T? cache, bool includeInactive = false) where T : Component
    {
        if (cache) return cache;
        cache = mono.GetComponentInChildren<T>(includeInactive);
        return cache;
    }

    public static T? GetAndCacheComponentInParent<T>(this MonoBehaviour mono, ref T? cache) where T : Component
    {
        if (cache) return cache;
        cache = mono.GetComponentInParent<T>();
        return cache;
    }

    public static T[] GetAndCacheComponents<T>(this MonoBehaviour mono, ref T[]? cache) where T : class
    {
        cache ??= mono.GetComponents<T>();
        return cache;
    }

    public static T[] GetAndCacheComponentsInChildren<T>(this MonoBehaviour mono, ref T[]? cache, bool includeInactive = false) where T : class
    {
        cache ??= mono.GetComponentsInChildren<T>(includeInactive);
        return cache;
    }
}
