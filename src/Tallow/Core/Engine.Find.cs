/*
 * Finds objects and components by walking the loaded scenes' roots depth first, parents before
 * children, with no index or cache, so each search costs a walk. Searches for a first match stop
 * there; the others gather into a list. Name and tag searches skip inactive objects, while
 * component searches can include them. SendMessage stands apart and calls a method by reflection
 * on the components of one object.
 */
namespace Tallow;

// Looking objects up in the loaded scenes (the active one first, then the persistent one), and messages by method name.
public sealed partial class Engine
{
    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var r in scene.roots)
            {
                var found = FindIn<T>(r, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>
    /// The order here decides which match wins when both scenes hold one.
    /// </summary>
    IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        // Skipping the whole branch is enough, as objects below an inactive parent are inactive
        // too.
        if (go.destroyed || (!includeInactive && !go.activeInHierarchyFlag)) return null;
        // Components without an enabled flag pass as they are; a disabled Behaviour counts only
        // with includeInactive.
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.EnabledFlag)) return t;
        foreach (var ch in go.transform.children)
        {
            var r = FindIn<T>(ch.gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var r in scene.roots) FindAllIn(r, includeInactive, into);
    }

    static void FindAllIn<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchyFlag)) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.EnabledFlag)) into.Add(t);
        foreach (var ch in go.transform.children) FindAllIn(ch.gameObject, includeInactive, into);
    }

    internal GameObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Room/Door/Handle" splits into the root name "Room" and the rest "Door/Handle",
            // which Transform.Find resolves below that root. If one root named Room lacks the
            // path, the search goes on to the next.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes())
                foreach (var r in scene.roots)
                    if (r.name == parts[0] && r.activeInHierarchyFlag)
                    {
                        var t = r.transform.Find(parts[1]);
                        if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
                    }
            return null;
        }
        foreach (var scene in LoadedScenes())
            foreach (var r in scene.roots)
            {
                var f = FindByName(r, nameOrPath);
                if (f is not null) return f;
            }
        return null;
    }

    static GameObject? FindByName(GameObject go, string n)
    {
        if (go.destroyed || !go.activeInHierarchyFlag) return null;
        if (go.name == n) return go;
        foreach (var ch in go.transform.children)
        {
            var f = FindByName(ch.gameObject, n);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        // Walks both scenes in full even though one result is needed.
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        void Walk(GameObject go)
        {
            if (go.destroyed || !go.activeInHierarchyFlag) return;
            if (go.tag == tag) list.Add(go);
            foreach (var ch in go.transform.children) Walk(ch.gameObject);
        }
        foreach (var scene in LoadedScenes()) foreach (var r in scene.roots) Walk(r);
        return list.ToArray();
    }

    internal void SendMessage(GameObject go, string method)
    {
        // Iterates over a copy, because the called method may add or remove components.
        foreach (var c in go.components.ToArray())
        {
            // The empty type list picks the overload without parameters. Reflection does not
            // return private methods declared in a base class, so those are not reached.
            var m = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            try { m.Invoke(c, null); }
            catch (System.Reflection.TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, c); }
        }
    }
}
