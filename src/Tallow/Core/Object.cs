using System.Numerics;

namespace Tallow;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null,
/// so game code tests liveness with <c>if (obj)</c> or <c>obj == null</c>.
/// </summary>
public class Object
{
    static int nextInstanceId;

    internal bool destroyed;
    internal bool destroyQueued;
    readonly int instanceId = Interlocked.Increment(ref nextInstanceId);
    string objectName = "";

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    /// <summary>True once the object has been destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed => destroyed;

    static bool IsNull(Object? o) => o is null || o.destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool an = IsNull(a), bn = IsNull(b);
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => !IsNull(o);

    public override bool Equals(object? obj)
    {
        if (obj is null) return destroyed;
        return obj is Object o && this == o;
    }

    public override int GetHashCode() => instanceId;

    public override string ToString() => objectName;

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (IsNull(obj)) return;
        Engine.Current.QueueDestroy(obj!, delay);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (IsNull(obj)) return;
        Engine.Current.DestroyNow(obj!);
    }

    public static void DontDestroyOnLoad(Object? obj)
    {
        if (IsNull(obj)) return;
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        Engine.Current.MakePersistent(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Cloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Cloner.Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Cloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>The first active and enabled component of type <typeparamref name="T"/> across loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current.FindFirst<T>(includeInactive);

    public static T? FindFirstObjectByType<T>() where T : class => Engine.Current.FindFirst<T>(false);

    public static T? FindAnyObjectByType<T>() where T : class => Engine.Current.FindFirst<T>(false);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Engine.Current.FindAll(list, includeInactive);
        return list;
    }
}

/// <summary>Marks a private field as part of an object's saved state (scene data, cloning).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>Keeps a public field out of scene data and cloning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedAttribute : Attribute { }

/// <summary>Places a class's callbacks earlier (negative) or later (positive) within every engine phase. Inherited.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DefaultExecutionOrder(int order) : Attribute
{
    public int order { get; } = order;
}

/// <summary>Receives a call after its fields have been set by the content loader or by cloning.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}
