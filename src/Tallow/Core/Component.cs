/*
 * Ties a part to its game object and forwards tag, transform, lookups and messages to it, so
 * components of one object share one name and tag. Attach must run before these members are used:
 * name and ToString cope with a missing host, the others dereference it.
 */
namespace Tallow;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : Object
{
    GameObject? host;
    internal int sequence;

    public GameObject gameObject => host!;
    public Transform transform => host!.transform;

    internal void Attach(GameObject go)
    {
        host = go;
        // Numbered on attaching, not on construction; OrderComparer uses this to run behaviours of
        // equal execution order in the order they were attached.
        sequence = Engine.NextSequence();
    }

    public override string name
    {
        get => host is null ? base.name : host.name;
        // Renaming an attached component renames its whole object; the component's own name is
        // used just while there is no host.
        set { if (host is not null) host.name = value; else base.name = value; }
    }

    public string tag
    {
        get => host!.tag;
        set => host!.tag = value;
    }

    public bool CompareTag(string t) => host!.tag == t;

    public T? GetComponent<T>() where T : class => host!.GetComponent<T>();
    public Component? GetComponent(Type type) => host!.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => host!.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => host!.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => host!.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => host!.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => host!.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => host!.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => host!.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => host!.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string method) => host!.SendMessage(method);

    /// <summary>
    /// A Light on an object named Lamp gives "Lamp (Light)".
    /// </summary>
    public override string ToString() => host is null ? GetType().Name : $"{host.name} ({GetType().Name})";
}

/// <summary>Requires other components on the same object; they are added with this one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent(Type type) : Attribute
{
    public Type type { get; } = type;
}
