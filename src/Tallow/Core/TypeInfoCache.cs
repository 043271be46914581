/*
 * Reads facts about types by reflection and keeps them per type, so the cost is paid at first use.
 * TypeInfoCache records a component type's execution order, the types it requires and which engine
 * callbacks it overrides. SerializedFields lists the fields that cloning and loading carry over,
 * with IsSerializableType deciding by field type. Both caches are concurrent and hand out shared
 * instances, so callers must treat the results as read-only.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tallow;

/// <summary>Per-type facts the engine needs every frame, read once by reflection.</summary>
internal sealed class TypeInfoCache
{
    static readonly ConcurrentDictionary<Type, TypeInfoCache> cache = new();

    public readonly int order;
    public readonly bool hasStart, hasUpdate, hasLateUpdate, hasFixedUpdate, hasPause, hasFocus, hasQuit;
    public readonly Type[] required;

    TypeInfoCache(Type t)
    {
        // Attributes are looked up through base classes too; a type without one gets order 0.
        order = t.GetCustomAttribute<DefaultExecutionOrder>(true)?.order ?? 0;
        hasStart = Overrides(t, "Start");
        hasUpdate = Overrides(t, "Update");
        hasLateUpdate = Overrides(t, "LateUpdate");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
        hasPause = Overrides(t, "OnApplicationPause");
        hasFocus = Overrides(t, "OnApplicationFocus");
        hasQuit = Overrides(t, "OnApplicationQuit");
        required = t.GetCustomAttributes<RequireComponent>(true).Select(r => r.type).Distinct().ToArray();
    }

    /// <summary>
    /// True when a class between t and Behaviour, Behaviour itself excluded, really overrides the
    /// callback. GetBaseDefinition traces the method to where it was first declared, so one that
    /// merely shares the name, or hides it with new, does not count.
    /// </summary>
    static bool Overrides(Type t, string method)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t)) return false;
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            var m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but one is stored and returned to them
    /// all.
    /// </summary>
    public static TypeInfoCache Get(Type t) => cache.GetOrAdd(t, static x => new TypeInfoCache(x));
}

/// <summary>
/// The serialised fields of a type, most-base first, in declaration order: public instance fields
/// and private ones marked <see cref="SerializeField"/>. Shared by cloning and the content loader.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type t) => cache.GetOrAdd(t, Build);

    static FieldInfo[] Build(Type t)
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Object); c = c.BaseType) chain.Add(c);
        // The walk collects the most derived class first; reversing puts base fields in front.
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Either attribute keeps a field out, even a public one.
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                if (f.IsPublic || f.IsDefined(typeof(SerializeField))) { if (IsSerializableType(f.FieldType)) list.Add(f); }
            }
        }
        return list.ToArray();
    }

    /// <summary>Kinds of value scene data can hold.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        // Must come before the abstract test below, so that a field typed as an abstract engine
        // class still counts as a reference.
        if (typeof(Object).IsAssignableFrom(t)) return true;
        // Element types are checked recursively: int[][] passes, int[,] does not.
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(t.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsInterface || t.IsAbstract) return false;
        // A struct qualifies by being a System.Numerics type, by carrying the attribute, or by
        // being declared in the engine's own assembly.
        if (t.IsValueType) return t.Namespace == "System.Numerics" || t.IsDefined(typeof(SerializableAttribute)) || t.Assembly == typeof(Object).Assembly;
        // Another class must carry the attribute itself; having a marked base class is not enough.
        return t.IsDefined(typeof(SerializableAttribute), false);
    }

    /// <summary>Finds a serialised field by name (the name as written in the code).</summary>
    public static FieldInfo? Find(Type t, string name)
    {
        // Base fields come first, so when a derived class repeats a private field's name, the base
        // one is returned.
        foreach (var f in Of(t)) if (f.Name == name) return f;
        return null;
    }
}
