/*
 * Finds components either by scanning a shared list for the first type match, or by keeping the
 * hit in a variable the caller passes by ref.
 */
using Tallow;

namespace Morvane.Utils;

/// <summary>Component look-ups on a scene object that allocate no result array. Main thread only: one scratch list serves every call.</summary>
public static class SceneObjectExtension
{
    static readonly List<Component> m_ComponentCache = new();

    public static Component? GetComponentNoAlloc(this GameObject go, Type componentType)
    {
        go.GetComponents(m_ComponentCache);
        Component? found = null;
        for (int i = 0; i < m_ComponentCache.Count; i++)
        {
            // Derived classes and implemented interfaces match too, so the generic overload can
            // ask for an interface.
            if (!componentType.IsInstanceOfType(m_ComponentCache[i])) continue;
            found = m_ComponentCache[i];
            break;
        }
        // Emptied so the static list does not keep components referenced between calls.
        m_ComponentCache.Clear();
        return found;
    }

    public static T? GetComponentNoAlloc<T>(this GameObject go) where T : class
        => GetComponentNoAlloc(go, typeof(T)) as T;

    public static T? GetAndCacheComponent<T>(this GameObject go, ref T? cache) where T : Component
    {
        // Tests the component's truth value, so a destroyed one is looked up again; a miss is
        // searched again on the next call.
        if (cache) return cache;
        cache = go.GetComponent<T>();
        return cache;
    }

    public static T? GetAndCacheComponentInChildren<T>(this GameObject go, bool includeInactive, ref T? cache) where T : Component
    {
        // A live cached component is returned whatever includeInactive says; the flag only affects
        // a new search.
        if (cache) return cache;
        cache = go.GetComponentInChildren<T>(includeInactive);
        return cache;
    }
}
