using System.Numerics;
using Tallow;
using Tallow.Content;

namespace LastElevator.Tools.Maps;

/// <summary>A reference to an object of the same file; written as <c>{ "ref": "Root/Path" }</c>.</summary>
public sealed record ObjectRef(MapObject Target);

/// <summary>
/// A reference to a component of an object of the same file; written as <c>{ "ref": "Root/Path:Full.Type" }</c>.
/// <see cref="Exact"/> is the generator's own component when it made it (null for a placed template's).
/// </summary>
public sealed record ComponentRef(MapObject Target, Type Type, MapComponent? Exact);

/// <summary>A shared data asset or a sound: <c>{ "asset": "Data/Events/Lose" }</c>, <c>{ "asset": "Audio/roar_1.wav" }</c>.</summary>
public sealed record AssetRef(string Path);

/// <summary>A template, or a component of its root: <c>{ "template": "Templates/Player/Player" }</c>.</summary>
public sealed record TemplateRef(string Path, Type? Component = null);

/// <summary>A layer mask by layer names, for LayerMask fields.</summary>
public sealed class LayerNames(params string[] names)
{
    public IReadOnlyList<string> Names { get; } = names;
}

/// <summary>
/// One bound call of a response list: a target (an object or a component), a public method of the project's own
/// types, and either no argument, a fixed one, or the payload the list is raised with.
/// </summary>
public sealed record Call(object Target, string Method, object? Arg = null, CallMode? Mode = null)
{
    /// <summary>A call with a fixed argument (int, float, bool, string, an enum or a reference).</summary>
    public static Call Fixed(object target, string method, object arg) => new(target, method, arg, CallMode.Fixed);

    /// <summary>A call handed the list's payload.</summary>
    public static Call Payload(object target, string method) => new(target, method, null, CallMode.Payload);
}

/// <summary>A response list, in call order.</summary>
public sealed class Calls : List<Call>
{
    public Calls() { }
    public Calls(IEnumerable<Call> calls) : base(calls) { }
    public static Calls Of(params Call[] calls) => new(calls);
}

/// <summary>
/// A serialisable class or struct written inline as an object of its fields (a particle burst, a curve key). With a
/// type, each field is checked as it is set.
/// </summary>
public sealed class Inline
{
    readonly List<KeyValuePair<string, object?>> fields = new();

    public Type? Type { get; }
    public IReadOnlyList<KeyValuePair<string, object?>> Fields => fields;

    public Inline(Type? type = null) => Type = type;

    public static Inline Of<T>() => new(typeof(T));

    public Inline Set(string field, object? value)
    {
        if (Type is not null) MapComponent.CheckField(Type, field, value, $"an inline {Type.Name}");
        foreach (var f in fields)
            if (f.Key == field) throw new MapGenException($"an inline value sets '{field}' twice");
        fields.Add(new(field, value));
        return this;
    }
}

/// <summary>
/// A renderer's material. Textures are content paths ("Textures/Surfaces/concrete.png"); the scale is how many
/// times the picture repeats across a face. Only what differs from the engine's defaults is written.
/// </summary>
public sealed record Mat(Color Color)
{
    public string? Texture { get; init; }
    public Vector2? TextureScale { get; init; }
    public Vector2? TextureOffset { get; init; }
    public Vector2? TextureScroll { get; init; }
    public Color? Emission { get; init; }
    public float? Specular { get; init; }
    public bool Unlit { get; init; }
    public bool Transparent { get; init; }

    public static Mat Of(float r, float g, float b, float a = 1f) => new(new Color(r, g, b, a));

    public Mat Textured(string texture, Vector2? scale = null) => this with { Texture = texture, TextureScale = scale };
    public Mat Shiny(float specular) => this with { Specular = specular };
    public Mat Glowing(Color emission) => this with { Emission = emission };

    internal Inline ToInline()
    {
        var i = new Inline(typeof(Material));
        i.Set(nameof(Material.color), Color);
        if (Texture is not null) i.Set(nameof(Material.mainTexture), Texture);
        if (TextureScale is { } s && s != Vector2.One) i.Set(nameof(Material.mainTextureScale), s);
        if (TextureOffset is { } o && o != Vector2.Zero) i.Set(nameof(Material.mainTextureOffset), o);
        if (TextureScroll is { } sc && sc != Vector2.Zero) i.Set(nameof(Material.mainTextureScroll), sc);
        if (Emission is { } e) i.Set(nameof(Material.emissionColor), e);
        if (Specular is { } sp) i.Set(nameof(Material.specular), sp);
        if (Unlit) i.Set(nameof(Material.unlit), true);
        if (Transparent) i.Set(nameof(Material.transparent), true);
        return i;
    }
}

/// <summary>Short ways to write shared references.</summary>
public static class Refs
{
    public static AssetRef Asset(string path)
    {
        if (path.EndsWith(".asset.json", StringComparison.Ordinal))
            throw new MapGenException($"a data asset is named by its content path, such as \"Data/Events/Lose\", not '{path}'");
        return new AssetRef(path);
    }

    public static TemplateRef Template(string path, Type? component = null) => new(path, component);

    public static LayerNames Layers(params string[] names) => new(names);
}
