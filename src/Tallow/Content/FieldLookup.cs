using System.Collections.Concurrent;
using System.Reflection;

namespace Tallow.Content;

/// <summary>Serialised fields by name, per type, read once.</summary>
internal static class FieldLookup
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> cache = new();
    static readonly ConcurrentDictionary<Type, PropertyInfo?> enabledProps = new();

    public static FieldInfo? Find(Type t, string name)
        => cache.GetOrAdd(t, static x =>
        {
            var d = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in SerializedFields.Of(x)) d[f.Name] = f; // most-derived wins
            return d;
        }).GetValueOrDefault(name);

    /// <summary>Why <paramref name="name"/> cannot be set on <paramref name="t"/>, with a hint when it is close to something that can.</summary>
    public static string Missing(Type t, string name)
    {
        string on = t.FullName ?? t.Name;
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            var f = c.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                if (f.IsInitOnly) return $"field '{name}' on {on} is readonly";
                if (!SerializedFields.IsSerializableType(f.FieldType)) return $"field '{name}' on {on} has a type content cannot hold ({f.FieldType.Name})";
                return $"field '{name}' on {on} is not serialised (make it public or mark it [SerializeField])";
            }
            if (c.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null)
                return $"'{name}' is a property of {on}; content sets fields";
        }
        foreach (var f in SerializedFields.Of(t))
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(f.Name, "m_" + name, StringComparison.OrdinalIgnoreCase))
                return $"no field '{name}' on {on} (did you mean '{f.Name}'?)";
        return $"no field '{name}' on {on}";
    }

    /// <summary>A settable public bool "enabled" for components that are not behaviours (renderers, colliders).</summary>
    public static PropertyInfo? EnabledProperty(Type t) => enabledProps.GetOrAdd(t, static x =>
    {
        var p = x.GetProperty("enabled", BindingFlags.Instance | BindingFlags.Public);
        return p is not null && p.PropertyType == typeof(bool) && p.CanWrite && p.SetMethod!.IsPublic ? p : null;
    });
}

/// <summary>
/// The objects one file can point at with "ref": the roots built from a scene file, or one placed copy
/// of a template (whose root its own references still call by the template's name).
/// </summary>
internal sealed class Scope
{
    public readonly string File;
    public readonly string? TemplateRootName;
    public readonly List<GameObject> Roots = new();

    public Scope(string file, string? templateRootName)
    {
        File = file;
        TemplateRootName = templateRootName;
    }

    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        if (parts.Length == 0 || parts[0].Length == 0) return null;
        foreach (var root in Roots)
        {
            if (root.name != parts[0] && TemplateRootName != parts[0]) continue;
            var found = Walk(root, parts, 1);
            if (found != null) return found;
        }
        // Inside a template the root's name may be left out.
        if (TemplateRootName is not null && Roots.Count == 1) return Walk(Roots[0], parts, 0);
        return null;
    }

    static GameObject? Walk(GameObject from, string[] parts, int start)
    {
        var t = from.transform;
        for (int i = start; i < parts.Length; i++)
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (!c.destroyed && c.gameObject.name == parts[i]) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t.gameObject;
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parentTransform) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
