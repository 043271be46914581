using System.Numerics;

namespace LastElevator.Tools.Maps;

/// <summary>A fault in what a generator asked for; generation stops and names it.</summary>
public sealed class MapGenException(string message) : Exception(message);

/// <summary>
/// One object of a generated scene or template: a name, a local transform (position, Euler rotation in degrees,
/// scale), tag, layer, active flag, components and children — or a placed template with field overrides. Nothing
/// here is written until the whole file is generated, so references may point at objects made later.
/// </summary>
public sealed class MapObject
{
    readonly List<MapObject> children = new();
    readonly List<MapComponent> components = new();
    readonly List<TemplateSet> sets = new();
    readonly List<object> notes = new();

    public string Name { get; }
    public Vector3 Position { get; set; }
    /// <summary>Euler degrees, applied Z, then X, then Y.</summary>
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    public bool Active { get; set; } = true;

    /// <summary>The template this object places ("Templates/Models/SteelDoor"), or null for a plain object.</summary>
    public string? Template { get; }

    /// <summary>
    /// For a handle into a placed template (<see cref="Part"/>): the path below the placement. Such handles are only
    /// referred to and overridden, never written as objects.
    /// </summary>
    public string? PartPath { get; }

    public MapObject? Parent { get; private set; }
    public IReadOnlyList<MapObject> Children => children;
    public IReadOnlyList<MapComponent> Components => components;
    public IReadOnlyList<TemplateSet> Sets => sets;
    /// <summary>What the kit tells the checks about an object (a doorway's size, say); never written.</summary>
    public IReadOnlyList<object> Notes => notes;

    public MapObject(string name)
    {
        CheckName(name);
        Name = name;
    }

    MapObject(string name, string? template, string? partPath, MapObject? parent)
    {
        if (partPath is null) CheckName(name);
        Name = name;
        Template = template;
        PartPath = partPath;
        Parent = parent;
    }

    /// <summary>A placement of <paramref name="templatePath"/> (a content path such as "Templates/Models/Toilet").</summary>
    public static MapObject Place(string name, string templatePath)
    {
        if (templatePath.EndsWith(".template.json", StringComparison.Ordinal) || !templatePath.StartsWith("Templates/", StringComparison.Ordinal))
            throw new MapGenException($"'{name}': a template is named by its content path, such as \"Templates/Models/Toilet\", not '{templatePath}'");
        return new MapObject(name, templatePath, null, null);
    }

    static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Trim() != name)
            throw new MapGenException($"an object needs a name without leading or trailing spaces, got '{name}'");
        if (name.Contains('/') || name.Contains(':'))
            throw new MapGenException($"the name '{name}' holds '/' or ':', which references use as separators");
    }

    public bool IsPart => PartPath is not null;
    public bool IsPlacement => Template is not null;

    // Tree ------------------------------------------------------------------------------------------

    /// <summary>Adds a new plain child and returns it.</summary>
    public MapObject Child(string name) => Add(new MapObject(name));

    /// <summary>Adds a new plain child at a local position and returns it.</summary>
    public MapObject Child(string name, Vector3 position) => Add(new MapObject(name) { Position = position });

    /// <summary>Adds <paramref name="child"/> (a new object or a placement) below this one and returns it.</summary>
    public MapObject Add(MapObject child)
    {
        if (IsPart) throw new MapGenException($"'{Path}' is a part of a placed template; add children to the placement instead");
        if (child.IsPart) throw new MapGenException($"'{child.Path}' is a part of a placed template and cannot be moved");
        if (child.Parent is not null) throw new MapGenException($"'{child.Name}' is already under '{child.Parent.Path}'");
        for (var p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, child)) throw new MapGenException($"'{child.Name}' cannot be put under itself");
        child.Parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>A handle on an object inside this placement's template ("Door Track/Door"), checked against the template.</summary>
    public MapObject Part(string path)
    {
        if (!IsPlacement && !IsPart) throw new MapGenException($"'{Path}' places no template; refer to its children directly");
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains(':'))
            throw new MapGenException($"'{Path}': '{path}' is not a path below the placement");
        var owner = IsPart ? Placement : this;
        var full = IsPart ? PartPath + "/" + path : path;
        int slash = path.LastIndexOf('/');
        return new MapObject(slash < 0 ? path : path[(slash + 1)..], null, full, owner);
    }

    /// <summary>For a part, the placement it lies in; for anything else, itself.</summary>
    public MapObject Placement => IsPart ? Parent! : this;

    /// <summary>The path from the top of the tree: "Chapter 1/Washroom/Floor".</summary>
    public string Path
    {
        get
        {
            if (IsPart) return Parent!.Path + "/" + PartPath;
            return Parent is null ? Name : Parent.Path + "/" + Name;
        }
    }

    public MapObject Top
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>The child called <paramref name="name"/>, or null.</summary>
    public MapObject? Find(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// The object at <paramref name="path"/> below this one ("Rooms/Locker Room/Door 0"), going on into a placed
    /// template as a <see cref="Part"/> (checked against the template when generated). Throws naming the first name
    /// that is not there.
    /// </summary>
    public MapObject Descendant(string path)
    {
        var at = this;
        var names = path.Split('/');
        for (int i = 0; i < names.Length; i++)
        {
            if (at.IsPlacement || at.IsPart) return at.Part(string.Join('/', names[i..]));
            at = at.Find(names[i]) ?? throw new MapGenException($"'{at.Path}' has no child '{names[i]}' (looking for '{path}' under '{Path}')");
        }
        return at;
    }

    /// <summary>Every object of this subtree, this one first, children in order.</summary>
    public IEnumerable<MapObject> Walk()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.Walk()) yield return d;
    }

    public void Note(object note) => notes.Add(note);

    // Fluent transform and flags ---------------------------------------------------------------

    public MapObject At(Vector3 p) { NotPart(); Position = p; return this; }
    public MapObject At(float x, float y, float z) => At(new Vector3(x, y, z));
    public MapObject Turned(Vector3 euler) { NotPart(); Rotation = euler; return this; }
    public MapObject Turned(float x, float y, float z) => Turned(new Vector3(x, y, z));
    public MapObject Sized(Vector3 s) { NotPart(); Scale = s; return this; }
    public MapObject Sized(float x, float y, float z) => Sized(new Vector3(x, y, z));
    public MapObject OnLayer(string layer) { NotPart(); Layer = layer; return this; }
    public MapObject Tagged(string tag) { NotPart(); Tag = tag; return this; }
    public MapObject Inactive() { NotPart(); Active = false; return this; }

    void NotPart()
    {
        if (IsPart) throw new MapGenException($"'{Path}' is a part of a placed template; override its fields with Set");
    }

    // Components -------------------------------------------------------------------------------

    /// <summary>Adds a component of <paramref name="type"/>; set its fields by name on what comes back.</summary>
    public MapComponent Component(Type type)
    {
        NotPart();
        var c = new MapComponent(this, type);
        components.Add(c);
        return c;
    }

    public MapComponent Component<T>() where T : Tallow.Component => Component(typeof(T));

    /// <summary>Adds a component named by its full type name, for types the generator does not reference.</summary>
    public MapComponent Component(string fullTypeName)
    {
        var t = Tallow.Content.ContentTypes.Find(fullTypeName)
            ?? throw new MapGenException($"'{Path}': unknown component type '{fullTypeName}'");
        return Component(t);
    }

    /// <summary>Adds a component and fills it in one go.</summary>
    public MapObject With<T>(Action<MapComponent>? fill = null) where T : Tallow.Component
    {
        var c = Component<T>();
        fill?.Invoke(c);
        return this;
    }

    /// <summary>The first component of this object made by the generator that is a <paramref name="type"/>, or null.</summary>
    public MapComponent? Get(Type type)
    {
        foreach (var c in components) if (type.IsAssignableFrom(c.Type)) return c;
        return null;
    }

    public MapComponent? Get<T>() where T : Tallow.Component => Get(typeof(T));

    // Template overrides ----------------------------------------------------------------------------

    /// <summary>Overrides a field of a component of the placed template (on its root, or on this part).</summary>
    public MapObject Set(Type componentType, string field, object? value)
    {
        if (IsPart)
        {
            Parent!.SetAt(PartPath!, componentType, field, value);
            return this;
        }
        return SetAt("", componentType, field, value);
    }

    public MapObject Set<T>(string field, object? value) where T : Tallow.Component => Set(typeof(T), field, value);

    /// <summary>Overrides a field of a component on <paramref name="childPath"/> below the placement ("" is its root).</summary>
    public MapObject SetAt(string childPath, Type componentType, string field, object? value)
    {
        if (!IsPlacement) throw new MapGenException($"'{Path}' places no template; set the fields on its own components");
        MapComponent.CheckField(componentType, field, value, $"'{Path}'{(childPath.Length > 0 ? " part '" + childPath + "'" : "")}");
        TemplateSet? s = null;
        foreach (var e in sets) if (e.ChildPath == childPath && e.Type == componentType) s = e;
        if (s is null) sets.Add(s = new TemplateSet(childPath, componentType));
        s.Put(field, value, Path);
        return this;
    }

    // References --------------------------------------------------------------------------------

    /// <summary>A reference to this object.</summary>
    public ObjectRef Ref => new(this);

    /// <summary>A reference to this object's component of <paramref name="type"/> (a generator-made one, or the template's).</summary>
    public ComponentRef RefTo(Type type)
    {
        // Found at generation when it is not there yet: components may be added after the reference is taken.
        foreach (var c in components) if (type.IsAssignableFrom(c.Type)) return c.Ref;
        return new ComponentRef(this, type, null);
    }

    public ComponentRef RefTo<T>() where T : Tallow.Component => RefTo(typeof(T));

    public override string ToString() => Path;
}

/// <summary>The field overrides of one component of a placed template.</summary>
public sealed class TemplateSet(string childPath, Type type)
{
    readonly List<KeyValuePair<string, object?>> fields = new();

    public string ChildPath { get; } = childPath;
    public Type Type { get; } = type;
    public IReadOnlyList<KeyValuePair<string, object?>> Fields => fields;

    internal void Put(string field, object? value, string where)
    {
        foreach (var f in fields)
            if (f.Key == field) throw new MapGenException($"{where}: '{field}' of {Type.FullName} is overridden twice");
        fields.Add(new(field, value));
    }

    /// <summary>The key of the "set" entry: "Full.Type" or "Child/Path:Full.Type".</summary>
    public string Key => ChildPath.Length == 0 ? Type.FullName! : ChildPath + ":" + Type.FullName;
}
