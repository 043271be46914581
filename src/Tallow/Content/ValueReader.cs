/*
 * Converts parsed JSON into boxed values by target type. Read picks the reader for a type and
 * recurses through nullables, arrays, lists and inline objects; references are looked up and
 * fitted to the wanted type, and call lists have each entry bound to a method. False means an
 * error was added and nothing is to be assigned, while true with a null value means null is to be
 * assigned. The Where grows by a member or an index at each level, so an error can name the exact
 * spot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tallow.Content;

/// <summary>
/// Turns JSON values into field values of a given type: numbers, enums, vectors, colours, lists,
/// inline serialisable classes, references and bound-call lists. Every problem becomes an error
/// naming where it was; the value is then left as it was.
/// </summary>
internal sealed class ValueReader(ContentDatabase db)
{
    /// <summary>Reads <paramref name="e"/> as a <paramref name="t"/>. False when nothing should be assigned.</summary>
    public bool Read(JsonElement e, Type t, object? existing, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        value = null;
        // These two tests come before the general ones, so an engine object is looked up by
        // reference and a call list gets its own reader, and neither can reach the inline case
        // below.
        if (typeof(Object).IsAssignableFrom(t)) return ReadReference(e, t, w, scope, errors, out value);
        if (typeof(CallListBase).IsAssignableFrom(t)) return ReadCalls(e, t, w, scope, errors, out value);
        if (t == typeof(string))
        {
            // True with value still null: an explicit null clears the string, where false would
            // leave the old one.
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            return Wrong(errors, w, "a string", e);
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return Wrong(errors, w, "true or false", e);
        }
        if (t.IsEnum) return ReadEnum(e, t, w, errors, out value);
        if (IsInteger(t)) return ReadInteger(e, t, w, errors, out value);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            if (!ReadNumber(e, w, errors, out var d)) return false;
            // The cast to object makes both conditionals yield object, so each arm is boxed as its
            // own type. Reflection would not put a boxed double into a float field.
            value = t == typeof(float) ? (float)d : t == typeof(double) ? d : (object)(decimal)d;
            return true;
        }
        if (t == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair, such as an
            // emoji, is refused.
            if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length == 1) { value = e.GetString()![0]; return true; }
            return Wrong(errors, w, "a string of one character", e);
        }
        if (t == typeof(Vector2)) { if (!Floats(e, 2, 2, w, errors, out var f)) return false; value = new Vector2(f[0], f[1]); return true; }
        if (t == typeof(Vector3)) { if (!Floats(e, 3, 3, w, errors, out var f)) return false; value = new Vector3(f[0], f[1], f[2]); return true; }
        if (t == typeof(Vector4)) { if (!Floats(e, 4, 4, w, errors, out var f)) return false; value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
        if (t == typeof(Quaternion))
        {
            // Rotations are written as three angles, so an array of four quaternion components is
            // refused.
            if (!Floats(e, 3, 3, w, errors, out var f, " (Euler angles in degrees)")) return false;
            value = Quat.Euler(f[0], f[1], f[2]);
            return true;
        }
        if (t == typeof(Color)) return ReadColor(e, w, errors, out value);
        if (t == typeof(Rect)) { if (!Floats(e, 4, 4, w, errors, out var f, " (x, y, width, height)")) return false; value = new Rect(f[0], f[1], f[2], f[3]); return true; }
        if (t == typeof(LayerMask)) return ReadLayerMask(e, w, errors, out value);
        // A nullable boxes as its underlying value, so the result of reading the inner type can be
        // assigned as it is.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            return Read(e, inner, null, w, scope, errors, out value);
        }
        if (t.IsArray) return ReadArray(e, t.GetElementType()!, w, scope, errors, out value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, w, scope, errors, out value);
        // Only inline data uses the existing value, since it may be written in part; the other
        // readers replace the whole value.
        if (SerializedFields.IsSerializableType(t) && !t.IsPrimitive) return ReadInline(e, t, existing, w, scope, errors, out value);
        errors.Add(w.Error(ContentErrorKind.WrongValue, $"content cannot hold a {t.Name}"));
        return false;
    }

    /// <summary>
    /// Returns false in every case, so a caller can report and give up in one statement.
    /// </summary>
    static bool Wrong(List<ContentError> errors, Where w, string expected, JsonElement got)
    {
        errors.Add(w.Error(ContentErrorKind.WrongValue, $"expected {expected}, got {ContentJson.Describe(got)}"));
        return false;
    }

    // Numbers ------------------------------------------------------------------------------------

    static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    static bool ReadInteger(JsonElement e, Type t, Where w, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Wrong(errors, w, "a whole number", e);
        // Decimal holds every long and ulong exactly, which double does not above 2^53. The test
        // is on the value, so 3.0 passes and 2.5 does not; a number too large for decimal, such as
        // 1e40, also ends here.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d)) return Wrong(errors, w, "a whole number", e);
        // ChangeType does the range check by throwing, for example for 300 as a byte. It has no
        // fraction to round, because the line above let only whole values through.
        try { value = Convert.ChangeType(d, t, CultureInfo.InvariantCulture); return true; }
        catch (OverflowException)
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, $"{e.GetRawText()} is out of range for a {t.Name}"));
            return false;
        }
    }

    /// <summary>
    /// JSON has no literal for infinity or NaN, so three exact strings stand for them. Any other
    /// string drops out of the switch to the error, so a quoted "1.5" is refused.
    /// </summary>
    static bool ReadNumber(JsonElement e, Where w, List<ContentError> errors, out double d)
    {
        d = 0;
        if (e.ValueKind == JsonValueKind.Number) { d = e.GetDouble(); return true; }
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "Infinity": d = double.PositiveInfinity; return true;
                case "-Infinity": d = double.NegativeInfinity; return true;
                case "NaN": d = double.NaN; return true;
            }
        return Wrong(errors, w, "a number", e);
    }

    /// <summary>
    /// Both bounds are inclusive. One bad element fails the whole array and may leave f partly
    /// filled, so callers use f only when this returns true.
    /// </summary>
    static bool Floats(JsonElement e, int min, int max, Where w, List<ContentError> errors, out float[] f, string what = "")
    {
        f = Array.Empty<float>();
        string expected = (min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers") + what;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max) return Wrong(errors, w, expected, e);
        f = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (!ReadNumber(x, w.Index(i), errors, out var d)) return false;
            f[i++] = (float)d;
        }
        return true;
    }

    // Enums, colours, masks ---------------------------------------------------------------------------

    static bool ReadEnum(JsonElement e, Type t, Where w, List<ContentError> errors, out object? value)
    {
        value = null;
        // Only a [Flags] enum may be given several names, as a comma-separated string or an array.
        // For any other enum the string is one name, so "A, B" is looked up whole and refused.
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        switch (e.ValueKind)
        {
            // The number is taken whether or not a member has that value. One that does not fit a
            // 64-bit integer, such as 1.5, fails the guard and goes to the default case.
            case JsonValueKind.Number when e.TryGetInt64(out var n):
                value = Enum.ToObject(t, n);
                return true;
            case JsonValueKind.String:
            {
                var s = e.GetString()!;
                var parts = flags ? s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [s];
                return Combine(t, parts, w, errors, out value);
            }
            case JsonValueKind.Array when flags:
            {
                var parts = new List<string>();
                foreach (var x in e.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.String) return Wrong(errors, w, $"names of {t.Name} values", x);
                    parts.Add(x.GetString()!);
                }
                return Combine(t, parts.ToArray(), w, errors, out value);
            }
            default:
                return Wrong(errors, w, $"a {t.Name} name ({string.Join(", ", Enum.GetNames(t))}) or number", e);
        }
    }

    /// <summary>
    /// Joins the members' values with a bitwise or: names worth 1 and 4 give 5, a single name gives
    /// its own value, and an empty list gives 0.
    /// </summary>
    static bool Combine(Type t, string[] names, Where w, List<ContentError> errors, out object? value)
    {
        value = null;
        ulong bits = 0;
        var known = Enum.GetNames(t);
        foreach (var n in names)
        {
            // The exact, case-sensitive name test has to come first, because Enum.Parse alone
            // would also accept digits such as "3".
            if (Array.IndexOf(known, n) < 0)
            {
                errors.Add(w.Error(ContentErrorKind.WrongValue, $"'{n}' is not a {t.Name} ({string.Join(", ", known)})"));
                return false;
            }
            bits |= Convert.ToUInt64(Enum.Parse(t, n), CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(t, bits);
        return true;
    }

    static bool ReadColor(JsonElement e, Where w, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(e.GetString()!, out var c)) { value = c; return true; }
            return Wrong(errors, w, "a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", e);
        }
        if (!Floats(e, 3, 4, w, errors, out var f, " (r, g, b and optionally a, each 0..1)")) return false;
        // Three numbers give an opaque colour, as alpha then defaults to 1.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// Takes the bits as a number, or layer names checked against the project settings. With the
    /// built-in names, ["Water", "UI"] sets bits 4 and 5: 16 | 32 = 48. An empty array gives mask
    /// 0.
    /// </summary>
    bool ReadLayerMask(JsonElement e, Where w, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The number must fit a signed int, so a mask that includes layer 31 has to be written
            // as a negative number; -1 sets all 32 bits.
            if (!e.TryGetInt32(out var bits)) return Wrong(errors, w, "a layer mask (an int or a list of layer names)", e);
            value = new LayerMask(bits);
            return true;
        }
        var names = new List<string>();
        if (e.ValueKind == JsonValueKind.String) names.Add(e.GetString()!);
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.String) return Wrong(errors, w, "layer names", x);
                names.Add(x.GetString()!);
            }
        }
        else return Wrong(errors, w, "a layer mask (an int or a list of layer names)", e);
        int mask = 0;
        foreach (var n in names)
        {
            int layer = db.Settings.NameToLayer(n);
            // One unknown name refuses the whole mask, so no mask is assigned with a layer missing
            // from it.
            if (layer < 0)
            {
                errors.Add(w.Error(ContentErrorKind.WrongValue, $"no layer named '{n}' in {ProjectSettings.FileName}"));
                return false;
            }
            mask |= 1 << layer;
        }
        value = new LayerMask(mask);
        return true;
    }

    // Collections and inline data ------------------------------------------------------------------

    bool ReadArray(JsonElement e, Type et, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(errors, w, $"an array of {et.Name}", e);
        var arr = Array.CreateInstance(et, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // A failed element keeps the element type's default in its slot, and the method still
            // returns true. A caller that needs to know whether all elements were read must look
            // at the error list too.
            if (Read(x, et, null, w.Index(i), scope, errors, out var v)) arr.SetValue(v, i);
            i++;
        }
        value = arr;
        return true;
    }

    bool ReadList(JsonElement e, Type t, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        value = null;
        var et = t.GetGenericArguments()[0];
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(errors, w, $"an array of {et.Name}", e);
        // The argument is only the list's capacity; the list starts empty and is filled by Add.
        var list = (IList)Activator.CreateInstance(t, e.GetArrayLength())!;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // A failed element still takes a place, so later ones keep their index: [1, "x", 3] as
            // a List<int> gives 1, 0, 3 and an error at index 1.
            if (Read(x, et, null, w.Index(i), scope, errors, out var v)) list.Add(v);
            else list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
            i++;
        }
        value = list;
        return true;
    }

    /// <summary>
    /// A serialisable class or struct written as an object of its fields. Fields not written keep the
    /// value they had (the type's default, or the template's when a placement overrides a few).
    /// </summary>
    bool ReadInline(JsonElement e, Type t, object? existing, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is a legal value for a class but not for a struct, which needs an object here.
            if (t.IsValueType) return Wrong(errors, w, $"an object with the fields of {t.Name}", e);
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object) return Wrong(errors, w, $"an object with the fields of {t.Name}", e);
        object inst;
        try
        {
            // Passing true also allows a non-public parameterless constructor. The copy below
            // happens only when the existing value's type is exactly t; with null or a subclass
            // instance, inst keeps what its constructor set.
            inst = Activator.CreateInstance(t, true)!;
            // Copy, never edit, what was there: a default may be shared.
            if (existing is not null && existing.GetType() == t)
                foreach (var f in SerializedFields.Of(t)) f.SetValue(inst, f.GetValue(existing));
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            errors.Add(w.Error(ContentErrorKind.Callback, $"cannot create a {t.Name}: {(ex.InnerException ?? ex).Message}"));
            return false;
        }
        foreach (var p in e.EnumerateObject())
        {
            var f = FieldLookup.Find(t, p.Name);
            var fw = w.Member(p.Name);
            if (f is null) { errors.Add(fw.Error(ContentErrorKind.UnknownField, FieldLookup.Missing(t, p.Name))); continue; }
            // The field's current value goes in as the existing one, so partial objects merge at
            // every depth: { "a": { "b": 1 } } changes only b inside a. After a failed read the
            // field keeps its copied or default value. A struct works too, because inst is its box
            // and SetValue changes that box in place.
            if (Read(p.Value, f.FieldType, f.GetValue(inst), fw, scope, errors, out var v)) f.SetValue(inst, v);
        }
        // Runs after the loop, so the callback sees the fields filled and nested inline objects
        // already past their own callbacks. It also runs when some fields failed, and if it
        // throws, the object is still returned alongside the error.
        if (inst is ISerializationCallbackReceiver r)
        {
            try { r.OnAfterDeserialize(); }
            catch (Exception ex) { errors.Add(w.Error(ContentErrorKind.Callback, $"OnAfterDeserialize threw {ex.GetType().Name}: {ex.Message}")); }
        }
        value = inst;
        return true;
    }

    // References -----------------------------------------------------------------------------------

    const string RefShape = "a reference ({\"ref\": \"Object/Path\"}, {\"asset\": \"Data/...\"} or {\"template\": \"Templates/...\"}) or null";

    /// <summary>
    /// Also called directly by ReadCall for a call's target. A reference must hold exactly one of
    /// the three keys, and any other key refuses it.
    /// </summary>
    public bool ReadReference(JsonElement e, Type want, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Object) return Wrong(errors, w, RefShape, e);
        string? kind = null, path = null;
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "ref" or "asset" or "template")
            {
                // EnumerateObject also yields repeated keys, so the count catches { }, two
                // different keys and the same key twice.
                count++;
                kind = p.Name;
                if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0) return Wrong(errors, w, $"a path for \"{p.Name}\"", p.Value);
                path = p.Value.GetString()!;
            }
            else
            {
                errors.Add(w.Error(ContentErrorKind.WrongValue, $"unknown key '{p.Name}' in a reference (expected \"ref\", \"asset\" or \"template\")"));
                return false;
            }
        }
        if (count != 1) return Wrong(errors, w, RefShape, e);

        // Only "ref" needs the scope, so assets and templates can be referenced even where scope
        // is null. The loaders get the error list as well, so a file that fails to load can report
        // its own problems besides the one added below.
        var r = kind switch
        {
            "ref" => scope is null
                ? Resolved.Fail(ContentErrorKind.BrokenReference, "\"ref\" points at objects of the same file, and this file has none")
                : ResolveRef(path!, want, scope),
            "asset" => ResolveAsset(path!, want, errors),
            _ => ResolveTemplate(path!, want, errors),
        };
        // Problem, not Value, tells success from failure.
        if (r.Problem is not null)
        {
            errors.Add(w.Error(r.Kind, r.Problem, r.TypeName));
            return false;
        }
        value = r.Value;
        return true;
    }

    /// <summary>
    /// Outcome of a lookup, made only through Ok or Fail. A null Problem means success, and Kind
    /// has no meaning then.
    /// </summary>
    readonly struct Resolved
    {
        public readonly Object? Value;
        public readonly string? Problem;
        public readonly ContentErrorKind Kind;
        /// <summary>
        /// Set for unknown-type failures only: the component's name, or the path of the asset or
        /// template that could not be loaded.
        /// </summary>
        public readonly string? TypeName;

        Resolved(Object? value, string? problem, ContentErrorKind kind, string? typeName)
        {
            Value = value; Problem = problem; Kind = kind; TypeName = typeName;
        }

        public static Resolved Ok(Object v) => new(v, null, default, null);
        public static Resolved Fail(ContentErrorKind kind, string problem, string? typeName = null) => new(null, problem, kind, typeName);
    }

    /// <summary>
    /// Reads "Door/Hinge:Light" as component Light on object Door/Hinge. Without a colon the whole
    /// text is tried as an object path first, so a child object wins over a component of the same
    /// name.
    /// </summary>
    Resolved ResolveRef(string path, Type want, Scope scope)
    {
        string objPath = path;
        string? comp = null;
        int colon = path.LastIndexOf(':');
        if (colon >= 0) { objPath = path[..colon]; comp = path[(colon + 1)..]; }
        var go = scope.Find(objPath);
        if (go == null && comp is null)
        {
            // "Object/Path/ComponentType": the last part names a component when no child has that name.
            int slash = path.LastIndexOf('/');
            // Needs a non-empty owner before the slash: "Door/Light" tries component Light on
            // Door, while "Light" or "/Light" goes on to the error.
            if (slash > 0)
            {
                var owner = scope.Find(path[..slash]);
                if (owner != null)
                {
                    objPath = path[..slash];
                    return PickComponent(owner, path[(slash + 1)..], want, $"object '{objPath}'", $"no object '{path}' in this file, and '{objPath}' has no component '{path[(slash + 1)..]}'");
                }
            }
        }
        if (go == null) return Resolved.Fail(ContentErrorKind.BrokenReference, $"no object '{objPath}' in this file");
        if (comp is not null) return PickComponent(go, comp, want, $"object '{objPath}'", null);
        return Coerce(go, want, $"object '{objPath}'");
    }

    /// <summary>
    /// The first live component whose type name matches decides the result. If it is not of the
    /// wanted type the lookup fails there, without trying a later component of the same name.
    /// </summary>
    Resolved PickComponent(GameObject go, string name, Type want, string label, string? notFound)
    {
        foreach (var c in go.components)
        {
            if (c.destroyed || !ContentTypes.NameMatches(c.GetType(), name)) continue;
            if (!want.IsInstanceOfType(c))
                return Resolved.Fail(ContentErrorKind.WrongValue, $"component '{name}' on {label} is a {c.GetType().FullName}, not a {want.Name}");
            return Resolved.Ok(c);
        }
        // Asked before reporting a missing component, so that one which is in the content but has
        // an unknown type is reported with that cause.
        if (db.IsUnknownComponent(go, name))
            return Resolved.Fail(ContentErrorKind.UnknownType, $"component '{name}' on {label} could not be created (unknown type)", name);
        return Resolved.Fail(ContentErrorKind.BrokenReference, notFound ?? $"{label} has no component '{name}'");
    }

    /// <summary>
    /// Fits a found object to the wanted type: the object itself if it fits, else the first live
    /// component that fits on a game object, else the game object of a component. A field of a
    /// component type can thus name just the object: {"ref": "Door"} picks the component from Door.
    /// </summary>
    Resolved Coerce(Object found, Type want, string label)
    {
        if (want.IsInstanceOfType(found)) return Resolved.Ok(found);
        if (found is GameObject go && (typeof(Component).IsAssignableFrom(want) || want.IsInterface))
        {
            foreach (var c in go.components)
                if (!c.destroyed && want.IsInstanceOfType(c)) return Resolved.Ok(c);
            // The component sought may be one that could not be created, so the error names the
            // first unknown one as the likely cause. Null means there are none.
            var unknown = db.UnknownComponents(go);
            if (unknown is not null)
                return Resolved.Fail(ContentErrorKind.UnknownType, $"{label} has no {want.Name} component (its component '{unknown[0]}' has an unknown type)", unknown[0]);
            return Resolved.Fail(ContentErrorKind.BrokenReference, $"{label} has no {want.Name} component");
        }
        if (found is Component comp && want == typeof(GameObject)) return Resolved.Ok(comp.gameObject);
        return Resolved.Fail(ContentErrorKind.WrongValue, $"{label} is a {found.GetType().Name}, not a {want.Name}");
    }

    /// <summary>
    /// The sound test is on the exact wanted type, so a field declared as Object takes the JSON
    /// route even for a sound's path.
    /// </summary>
    Resolved ResolveAsset(string path, Type want, List<ContentError> errors)
    {
        // Sounds are WAV files, not JSON assets.
        if (want == typeof(Tallow.Audio.AudioClip))
            return Tallow.Audio.AudioClip.TryLoad(path, db.AssetsDirectory, out var clip, out var problem)
                ? Resolved.Ok(clip!) : Resolved.Fail(ContentErrorKind.BrokenReference, problem!);
        // The outcome tells a missing file from one that failed to load, which a null result alone
        // cannot.
        var o = db.LoadInSession(path, errors, out var outcome);
        if (o == null) return Failed(outcome, "asset", path, db.FileHint(path, ".asset.json"));
        return Coerce(o, want, $"asset '{path}'");
    }

    /// <summary>
    /// A component is named only after a colon, as in "Templates/Enemy:Health". There is no
    /// fallback on the last slash as in ResolveRef, so without a colon the whole text is the
    /// template's path.
    /// </summary>
    Resolved ResolveTemplate(string path, Type want, List<ContentError> errors)
    {
        string tpath = path;
        string? comp = null;
        int colon = path.LastIndexOf(':');
        if (colon >= 0) { tpath = path[..colon]; comp = path[(colon + 1)..]; }
        var root = db.LoadTemplateInSession(tpath, errors, out var outcome);
        if (root == null) return Failed(outcome, "template", tpath, db.FileHint(tpath, ".template.json"));
        if (comp is not null) return PickComponent(root, comp, want, $"template '{tpath}'", null);
        return Coerce(root, want, $"template '{tpath}'");
    }

    /// <summary>
    /// Keeps the unknown-type kind when a load failed for that reason, so the cause carries over to
    /// the file that holds the reference. The last arm points to the errors of the asset or
    /// template itself.
    /// </summary>
    static Resolved Failed(LoadOutcome outcome, string what, string path, string file) => outcome switch
    {
        LoadOutcome.Missing => Resolved.Fail(ContentErrorKind.BrokenReference, $"no {what} '{path}' ({file} does not exist)"),
        LoadOutcome.FailedUnknownType => Resolved.Fail(ContentErrorKind.UnknownType, $"{what} '{path}' could not be loaded (unknown type)", path),
        _ => Resolved.Fail(ContentErrorKind.BrokenReference, $"{what} '{path}' could not be loaded (see its errors)"),
    };

    // Bound calls ----------------------------------------------------------------------------------

    bool ReadCalls(JsonElement e, Type t, Where w, Scope? scope, List<ContentError> errors, out object? value)
    {
        // Starts from a new list, so written calls replace the earlier ones instead of adding to
        // them, and a JSON null gives an empty list rather than null.
        var list = (CallListBase)Activator.CreateInstance(t, true)!;
        value = list;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array)
        {
            // The list was already handed out above, so it is taken back before the read fails.
            value = null;
            return Wrong(errors, w, "an array of calls ({ \"target\": ..., \"method\": \"Name\" })", e);
        }
        int i = 0;
        foreach (var entry in e.EnumerateArray())
        {
            // Counts JSON entries, not calls added. A refused entry is left out of the list and
            // later calls move up, unlike in ReadList, but errors still show the position in the
            // file.
            var cw = w.Index(i++);
            var call = ReadCall(entry, list.PayloadType, cw, scope, errors);
            if (call is not null) list.AddResolved(call);
        }
        return true;
    }

    /// <summary>
    /// Returns null only after adding an error. The target is resolved before the method, because
    /// the method is looked up on the target's type. An unknown key is reported but does not by
    /// itself stop the call from being built.
    /// </summary>
    PersistentCall? ReadCall(JsonElement entry, Type? payload, Where cw, Scope? scope, List<ContentError> errors)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Wrong(errors, cw, "a call ({ \"target\": ..., \"method\": \"Name\" })", entry);
            return null;
        }
        // The flags tell a key that is absent from one that is there, so "arg": null counts as an
        // argument given.
        JsonElement target = default, method = default, arg = default, mode = default;
        bool hasTarget = false, hasMethod = false, hasArg = false, hasMode = false;
        foreach (var p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value; hasTarget = true; break;
                case "method": method = p.Value; hasMethod = true; break;
                case "arg": arg = p.Value; hasArg = true; break;
                case "mode": mode = p.Value; hasMode = true; break;
                default:
                    errors.Add(cw.Member(p.Name).Error(ContentErrorKind.UnknownField, $"unknown key '{p.Name}' in a call (expected target, method, arg, mode)"));
                    break;
            }
        }
        if (!hasTarget) { errors.Add(cw.Member("target").Error(ContentErrorKind.BrokenReference, "a call needs a target")); return null; }
        // Asking for plain Object accepts any kind of target: "Door" gives the game object itself,
        // "Door:Light" its component.
        if (!ReadReference(target, typeof(Object), cw.Member("target"), scope, errors, out var tv)) return null;
        var targetObj = tv as Object;
        // An explicit null is a valid reference and passes ReadReference, so it has to be refused
        // here.
        if (targetObj == null) { errors.Add(cw.Member("target").Error(ContentErrorKind.BrokenReference, "a call needs a target, not null")); return null; }
        if (!hasMethod || method.ValueKind != JsonValueKind.String || method.GetString()!.Length == 0)
        {
            errors.Add(cw.Member("method").Error(ContentErrorKind.UnknownMethod, "a call needs a method name"));
            return null;
        }
        // Stays null when no mode is written, which leaves the choice to CallBinding; a mode that
        // is written but not known is an error.
        CallMode? m = null;
        if (hasMode)
        {
            m = mode.ValueKind == JsonValueKind.String ? mode.GetString() switch
            {
                "none" => CallMode.None,
                "fixed" => CallMode.Fixed,
                "payload" => CallMode.Payload,
                _ => null,
            } : null;
            if (m is null) { Wrong(errors, cw.Member("mode"), "\"none\", \"fixed\" or \"payload\"", mode); return null; }
        }
        var aw = cw.Member("arg");
        // Lets CallBinding test whether the argument reads as a given parameter type; null when
        // the entry has no argument.
        Func<Type, (bool, object?)>? readArg = null;
        if (hasArg)
            readArg = p =>
            {
                // Errors of a trial go to a scratch list, so a type that does not fit leaves
                // nothing in the real one. The count is tested as well because Read returns true
                // for an array or inline object with a bad part.
                var scratch = new List<ContentError>();
                bool ok = Read(arg, p, null, aw, scope, scratch, out var v) && scratch.Count == 0;
                return (ok, v);
            };
        var name = method.GetString()!;
        var choice = CallBinding.Choose(targetObj.GetType(), name, m, null, payload, readArg);
        if (choice.Problem is not null)
        {
            if (choice.TriedArgType is not null)
            {
                // Say why the argument did not fit the first overload it could have gone to.
                int before = errors.Count;
                // Repeats the read with the real error list, only for its messages; the value is
                // dropped. If it adds none, the general problem below is reported instead.
                Read(arg, choice.TriedArgType, null, aw, scope, errors, out _);
                if (errors.Count > before) return null;
            }
            // ProblemField sets both the kind of error and the member it is reported on.
            var kind = choice.ProblemField == "method" ? ContentErrorKind.UnknownMethod : ContentErrorKind.WrongValue;
            errors.Add(cw.Member(choice.ProblemField).Error(kind, choice.Problem));
            return null;
        }
        return new PersistentCall { target = targetObj, method = choice.Method!, mode = choice.Mode, arg = choice.Arg };
    }
}
