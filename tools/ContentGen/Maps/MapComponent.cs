/*
 * Collects and checks the component settings a generator asks for. MapObject.Component creates a
 * MapComponent; its Set runs CheckField, which finds the field through FindField and hands the
 * value to ValueShapes.Fits. MapObject.SetAt runs the same check for template overrides, so both
 * routes keep the same rules. Fits reports a refusal by returning false with a reason, and
 * CheckField turns that into a MapGenException naming the object, type and field. Settings are
 * only added, so a refused call leaves the earlier ones as they were.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Tallow;
using Tallow.Content;

namespace LastElevator.Tools.Maps;

/// <summary>
/// A component of a generated object: its type and the serialised fields it sets, by name, in the order set. Each
/// field is checked against the type as it is set (the name exists, the value can go in it), so a typo fails the
/// generator and not the game.
/// </summary>
public sealed class MapComponent
{
    /// <summary>
    /// A list and not a dictionary, so the order of the Set calls is kept; Set scans it to refuse a
    /// repeated name.
    /// </summary>
    readonly List<KeyValuePair<string, object?>> fields = new();

    public MapObject Owner { get; }
    public Type Type { get; }
    /// <summary>Written as "enabled" when set.</summary>
    public bool? Enabled { get; private set; }
    public IReadOnlyList<KeyValuePair<string, object?>> Fields => fields;

    /// <summary>
    /// MapObject.Component calls this before adding to its own list, so a type refused here leaves
    /// the object unchanged.
    /// </summary>
    internal MapComponent(MapObject owner, Type type)
    {
        if (!typeof(Tallow.Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new MapGenException($"'{owner.Path}': {type.FullName} is not a concrete component type");
        if (type == typeof(Transform))
            throw new MapGenException($"'{owner.Path}': every object has its transform; set Position, Rotation and Scale instead");
        Owner = owner;
        Type = type;
    }

    /// <summary>Sets the serialised field <paramref name="field"/> (use <c>nameof</c> where the field is public).</summary>
    public MapComponent Set(string field, object? value)
    {
        CheckField(Type, field, value, $"'{Owner.Path}'");
        foreach (var f in fields)
            if (f.Key == field) throw new MapGenException($"'{Owner.Path}': {Type.FullName}.{field} is set twice");
        fields.Add(new(field, value));
        return this;
    }

    public MapComponent Enable(bool on)
    {
        // A type outside Behaviour still qualifies when it has a public "enabled" property of its
        // own. Unlike Set, a second call is allowed and the last value wins; Enabled stays null
        // until the first.
        if (!typeof(Behaviour).IsAssignableFrom(Type) && Type.GetProperty("enabled") is null)
            throw new MapGenException($"'{Owner.Path}': {Type.FullName} cannot be enabled or disabled");
        Enabled = on;
        return this;
    }

    public ComponentRef Ref => new(Owner, Type, this);

    public override string ToString() => Owner.Path + ":" + Type.FullName;

    // Checks ----------------------------------------------------------------------------------------

    internal static FieldInfo? FindField(Type t, string name)
    {
        foreach (var f in SerializedFields.Of(t)) if (f.Name == name) return f;
        return null;
    }

    internal static void CheckField(Type type, string field, object? value, string where)
    {
        // "enabled" is handled before the field lookup, so it needs no serialised field of that
        // name. Only a real bool passes: null, 1 and "true" are refused.
        if (field == "enabled")
        {
            if (value is not bool) throw new MapGenException($"{where}: 'enabled' of {type.FullName} takes true or false");
            return;
        }
        var f = FindField(type, field);
        if (f is null)
        {
            var known = string.Join(", ", SerializedFields.Of(type).Select(x => x.Name));
            throw new MapGenException($"{where}: {type.FullName} has no serialised field '{field}' (it has {known})");
        }
        if (!ValueShapes.Fits(f.FieldType, value, out var why))
            throw new MapGenException($"{where}: {type.FullName}.{field} is a {ValueShapes.Describe(f.FieldType)}; {why}");
    }
}

/// <summary>Which generator values can go into which field types — the same kinds the content loader reads.</summary>
public static class ValueShapes
{
    public static string Describe(Type t)
    {
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">";
        return t.Name;
    }

    /// <summary>
    /// IsInteger judges the field's type and IsWhole the value's. Any whole kind goes with any
    /// integer field, so an int suits a long field, but 2f is refused for an int field.
    /// </summary>
    static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    static bool IsWhole(object v) => v is int or long or short or byte or sbyte or uint or ulong or ushort;

    static bool IsNumber(object v) => IsWhole(v) || v is float or double or decimal;

    public static bool Fits(Type t, object? v, out string why)
    {
        why = "";
        // Runs before any test that reads the value's type. Reference types and nullables take
        // null, so a string or int? field does and an int field does not; null list items come
        // through here too.
        if (v is null)
        {
            if (!t.IsValueType || Nullable.GetUnderlyingType(t) is not null) return true;
            why = "null cannot go in it";
            return false;
        }
        if (Nullable.GetUnderlyingType(t) is { } inner) return Fits(inner, v, out why);
        if (typeof(Tallow.Object).IsAssignableFrom(t)) return FitsReference(t, v, out why);
        if (typeof(CallListBase).IsAssignableFrom(t))
        {
            if (v is IEnumerable<Call>) return true;
            why = "give it a Calls list";
            return false;
        }
        // A miss here is not final: lists, materials and inline values are tried below. An enum
        // takes its own type or names, not a number. A Quaternion field takes Euler angles as a
        // Vector3, and a Quaternion value is refused.
        bool ok = t switch
        {
            _ when t == typeof(string) => v is string,
            _ when t == typeof(bool) => v is bool,
            _ when t.IsEnum => (v.GetType() == t) || (v is string s && EnumNames(t, s)),
            _ when IsInteger(t) => IsWhole(v),
            _ when t == typeof(float) || t == typeof(double) || t == typeof(decimal) => IsNumber(v),
            _ when t == typeof(Vector2) => v is Vector2,
            _ when t == typeof(Vector3) => v is Vector3,
            _ when t == typeof(Vector4) => v is Vector4,
            _ when t == typeof(Quaternion) => v is Vector3,
            _ when t == typeof(Color) => v is Color || (v is string hex && Color.TryParseHtml(hex, out _)),
            _ when t == typeof(Rect) => v is Rect,
            _ when t == typeof(LayerMask) => v is LayerNames or int,
            _ => false,
        };
        if (ok) return true;
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            // A string is itself a sequence of characters, so it is ruled out by name before the
            // IEnumerable test.
            if (v is string || v is not IEnumerable items) { why = "give it a list"; return false; }
            int i = 0;
            foreach (var item in items)
            {
                // Stops at the first bad item and puts its zero-based index before the reason: 1,
                // "x" for an int[] gives "item 1: a String cannot go in it".
                if (!Fits(et, item, out var inner2)) { why = $"item {i}: {inner2}"; return false; }
                i++;
            }
            return true;
        }
        if (t == typeof(Material) && v is Mat) return true;
        // An inline value made without a type suits any serialisable type; one made for a type
        // must match it exactly, so a derived type is refused.
        if (SerializedFields.IsSerializableType(t) && !t.IsPrimitive && v is Inline inl)
        {
            if (inl.Type is null || inl.Type == t) return true;
            why = $"the inline value was made for a {inl.Type.Name}";
            return false;
        }
        why = t.IsEnum ? $"'{v}' is not one of {string.Join(", ", Enum.GetNames(t))}" : $"a {v.GetType().Name} cannot go in it";
        return false;
    }

    static bool EnumNames(Type t, string s)
    {
        // Commas separate names for combined values: "A, B" needs both A and B to be members. The
        // comparison is case-sensitive.
        var names = Enum.GetNames(t);
        foreach (var part in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (Array.IndexOf(names, part) < 0) return false;
        return s.Length > 0;
    }

    static bool FitsReference(Type t, object v, out string why)
    {
        why = "";
        switch (v)
        {
            case AssetRef or TemplateRef: return true;
            case ObjectRef: return true;   // a component-typed field takes the object's component of its type: checked at generation
            case ComponentRef c:
                // Types are accepted in either direction because MapObject.RefTo keeps the
                // asked-for base type when the component is not there yet. So a base-typed
                // reference may go in a derived field, while unrelated types fail. A GameObject
                // field takes any component reference.
                if (t == typeof(GameObject) || t.IsAssignableFrom(c.Type) || c.Type.IsAssignableFrom(t)) return true;
                why = $"a reference to a {c.Type.Name} cannot go in it";
                return false;
            default:
                why = $"give it a reference (an object's Ref or RefTo, Refs.Asset or Refs.Template), not a {v.GetType().Name}";
                return false;
        }
    }
}
