/*
 * Copies an object tree or a data asset; cloning a component clones the tree of its object. A tree
 * takes two passes: CopyStructure creates the objects and components and records each source with
 * its copy in a map, then CopyFields fills the serialised fields while CopyValue looks references
 * up in that map. Deserialisation callbacks follow once the fields are filled, then the root is
 * placed and, unless it is a template, activated. That order lets Awake and OnEnable find a
 * finished tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tallow;

/// <summary>
/// Deep copies of object trees: objects, components and their serialised fields. References to
/// objects inside the copied tree point to the copies; references outside it are kept.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : Object
    {
        if (original is null || !original) throw new ArgumentNullException(nameof(original), "The object to clone is null or destroyed.");
        switch (original)
        {
            case GameObject go:
                return (T)(Object)CloneTree(go, parent, worldSpace, position, rotation);
            case Component c:
            {
                var srcRoot = c.gameObject;
                // The map is created here, not inside CloneTree, because it is needed afterwards
                // to find the copy that matches the requested component.
                var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
                var clone = CloneTree(srcRoot, parent, worldSpace, position, rotation, map);
                _ = clone;
                return (T)map[c];
            }
            case DataAsset asset:
            {
                var copy = (DataAsset)Activator.CreateInstance(asset.GetType(), true)!;
                // Seeding the map with the asset itself makes a field that refers back to the
                // asset point to the copy; other assets are not in the map and stay shared.
                var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance) { [asset] = copy };
                CopyFields(asset, copy, map);
                copy.name = asset.name + "(Clone)";
                (copy as ISerializationCallbackReceiver)?.OnAfterDeserialize();
                return (T)(Object)copy;
            }
            default:
                throw new NotSupportedException($"Cannot clone a {original.GetType().Name}.");
        }
    }

    static GameObject CloneTree(GameObject src, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation,
        Dictionary<Object, Object>? map = null)
    {
        map ??= new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var e = Engine.Current;
        // The structure must be complete before the first field is copied, since a field may refer
        // to an object later in the tree.
        var root = CopyStructure(src, null, map);
        root.name = src.name + "(Clone)";
        // Transforms are skipped because CopyStructure has already copied their pose and links.
        foreach (var (from, to) in map)
            if (from is Component fc && from is not Transform) CopyFields(fc, (Component)to, map);
        foreach (var to in map.Values)
            (to as ISerializationCallbackReceiver)?.OnAfterDeserialize();

        var rt = root.transform;
        if (parent is not null && parent)
        {
            // A given position also keeps the world pose on attaching. The root has no parent yet,
            // so the pose in question is the one CopyLocalFrom gave it.
            bool keepWorld = worldSpace || position.HasValue;
            rt.SetParentDetached(parent, keepWorld);
        }
        else
        {
            e.PlaceRoot(root);
        }
        // Set after parenting, so that attaching cannot change the requested values.
        if (rotation.HasValue) rt.rotation = rotation.Value;
        if (position.HasValue) rt.position = position.Value;
        if (!root.isTemplate) e.ActivateTree(root);
        return root;
    }

    static GameObject CopyStructure(GameObject src, Transform? parent, Dictionary<Object, Object> map)
    {
        var go = new GameObject(src.name, null, true)
        {
            tag = src.tag,
            layer = src.layer,
            activeSelfFlag = src.activeSelfFlag,
        };
        map[src] = go;
        // The transform comes with the new object and the component loop skips it, so its pair is
        // recorded here.
        map[src.transform] = go.transform;
        go.transform.CopyLocalFrom(src.transform);
        if (parent is not null)
        {
            go.transform.parentTransform = parent;
            parent.children.Add(go.transform);
        }
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // to the original.
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            go.AttachComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
            if (!child.destroyed) CopyStructure(child.gameObject, go.transform, map);
        return go;
    }

    public static void CopyFields(object from, object to, Dictionary<Object, Object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map, 0));
    }

    /// <summary>
    /// Depth starts at 0 for a field and grows with each array, list or plain object. An object
    /// that holds itself is copied at depths 0 to 16, 17 copies, and the innermost gets null.
    /// </summary>
    static object? CopyValue(object? value, Type declared, Dictionary<Object, Object> map, int depth)
    {
        if (value is null) return null;
        if (value is Object o) return map.TryGetValue(o, out var mapped) ? mapped : o;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || t.IsValueType && !HasReferences(t)) return value;
        if (depth > 16) return null; // guards against cycles in plain data
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map, depth + 1), i);
            return copy;
        }
        // Matches List<T> itself; a class derived from it goes on to the hook or the
        // field-by-field copy.
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, et, map, depth + 1));
            return copy;
        }
        if (value is ICloneHook hook) return hook.CloneWith(x => x is Object ox && map.TryGetValue(ox, out var m) ? m : x);
        object inst;
        // Without a parameterless constructor no copy can be made, so source and clone share this
        // value.
        try { inst = Activator.CreateInstance(t, true)!; }
        catch (MissingMethodException) { return value; }
        foreach (var f in SerializedFields.Of(t))
            f.SetValue(inst, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
        return inst;
    }

    static readonly Dictionary<Type, bool> refCache = new();

    /// <summary>
    /// Tells whether a struct holds a reference at any level; a string field counts. The test
    /// against t stops endless recursion on primitives, whose own field has their own type: a
    /// struct of three floats gives false.
    /// </summary>
    static bool HasReferences(Type t)
    {
        lock (refCache)
        {
            if (refCache.TryGetValue(t, out var r)) return r;
            r = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HasReferences(f.FieldType)));
            refCache[t] = r;
            return r;
        }
    }
}

/// <summary>Plain data that needs custom copying (for example bound-call lists that cache resolved delegates).</summary>
public interface ICloneHook
{
    /// <summary>
    /// The remap returns the copy for an object inside the cloned tree and hands back anything
    /// else, null included, unchanged.
    /// </summary>
    object CloneWith(Func<object?, object?> remap);
}
