/*
 * Holds one scene node's state and component list, and answers component queries on the node, its
 * descendants and its ancestors. Construction attaches the transform before the public
 * constructors report the node to Engine.Current; AddComponent likewise attaches first and reports
 * second. Queries read the shared components list directly and pass over entries marked destroyed.
 * Unless inactive nodes are asked for, they filter on activeInHierarchyFlag, with separate
 * handling for templates. Activity changes and scene-wide searches are handed to the engine.
 */
namespace Tallow;

/// <summary>A named node of a scene: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Kept in order of attachment, starting with the transform the constructor adds; single-result
    /// queries return the first match in this order. A destroyed component can still be listed, so
    /// readers test its flag.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? owner;          // null for templates
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool isTemplate;
    internal readonly int sequence;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    int layerIndex;
    public int layer
    {
        get => layerIndex;
        set
        {
            // The range keeps a layer usable as a bit position in the 32-bit LayerMask.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "A layer is 0..31.");
            layerIndex = value;
        }
    }

    /// <summary>Creates an object at the root of the active scene, awake at once.</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.ActiveSceneForNewObjects, false)
    {
        // Runs after the chained constructor, so the engine receives a node whose transform is
        // already attached.
        Engine.Current.OnObjectCreated(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Components go on in argument order, after the engine has been told of the object.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>
    /// Does not notify the engine; the public constructors do that afterwards. A null scene means
    /// no root list is touched, which is how CreateTemplate gets a detached node.
    /// </summary>
    internal GameObject(string name, Scene? scene, bool template)
    {
        this.name = name;
        owner = scene;
        isTemplate = template;
        sequence = Engine.NextSequence();
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene?.AddRoot(this);
        activeInHierarchyFlag = false;
    }

    /// <summary>Creates a detached template object: it lives outside every scene and never runs its lifecycle.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    public Scene scene => owner ?? Scene.None;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool IsTemplate => isTemplate;

    /// <summary>
    /// Changes only this node's own flag, then lets RefreshActive act on the new value. Setting the
    /// same value again, or calling on a destroyed object, does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        Engine.Current.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Throws for abstract or non-component types and for Transform. A second component of the same
    /// type is accepted, and the non-public flag lets a private parameterless constructor be used.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its transform.");
        var c = (Component)Activator.CreateInstance(type, true)!;
        AttachComponent(c);
        // Comes after attachment, so components pulled in by RequireComponents have already been
        // reported when this one is.
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        // The component is listed before its requirements are looked up. If A requires B and B
        // requires A, adding A adds B, and B then finds A in the list, so the recursion ends.
        if (c is Behaviour) RequireComponents(c.GetType());
    }

    /// <summary>
    /// Adds no required components and reports nothing, so the caller has to supply whatever the
    /// component depends on.
    /// </summary>
    internal void AttachComponentRaw(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    /// <summary>
    /// A requirement is met by a live component of the type or of a derived type, since
    /// GetComponent tests with IsInstanceOfType.
    /// </summary>
    void RequireComponents(Type t)
    {
        foreach (var r in TypeInfoCache.Get(t).required)
            if (GetComponent(r) is null) AddComponent(r);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused between calls without
    /// allocating.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => FindInChildren<T>(this, includeInactive);

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive node ends the search of its whole subtree. Templates skip this test and are
        // judged by their own flag on the next line.
        if (!includeInactive && !go.activeInHierarchyFlag && !go.isTemplate) return null;
        if (!includeInactive && go.isTemplate && !go.activeSelfFlag) return null;
        var found = go.GetComponent<T>();
        if (found is not null) return found;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = FindInChildren<T>(kids[i].gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Components of this object and its descendants, pre-order (this object first, then children depth-first).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(includeInactive, l);
        return l.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, includeInactive, results);
    }

    static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        // Same pruning as FindInChildren: a template by activeSelfFlag, a scene node by
        // activeInHierarchyFlag, and a rejected node hides its descendants too.
        if (!includeInactive && !(go.isTemplate ? go.activeSelfFlag : go.activeInHierarchyFlag)) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed) results.Add(t);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].gameObject, includeInactive, results);
    }

    /// <summary>
    /// Starts at this object and climbs to the root. An inactive node is skipped without ending the
    /// climb, unlike the downward search, which drops the subtree.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.isTemplate && !go.activeInHierarchyFlag) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        // The null pattern compares references and bypasses the overloaded ==, so the loop ends
        // only past the root.
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.isTemplate && !go.activeInHierarchyFlag) continue;
            foreach (var c in go.components) if (c is T x && !c.destroyed) l.Add(x);
        }
        return l.ToArray();
    }

    /// <summary>Finds an active object by name across loaded scenes; a path with '/' walks from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Engine.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    // Forwarders used by scene code that calls into the object directly.
    public void SendMessage(string method) => Engine.Current.SendMessage(this, method);
}
