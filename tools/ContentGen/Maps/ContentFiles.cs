using System.Runtime.CompilerServices;

namespace LastElevator.Tools.Maps;

/// <summary>
/// A file the map generator writes under assets/: a template, a scene or a data asset. <see cref="About"/> becomes the
/// header comment, with the generator file it came from and the command that regenerates it.
/// </summary>
public abstract class GenFile
{
    public const string Command = "dotnet run --project tools/MapGen -- assets";

    protected GenFile(string contentPath, string about, string sourceFile)
    {
        if (contentPath.Contains('\\') || contentPath.StartsWith('/') || contentPath.EndsWith(".json", StringComparison.Ordinal))
            throw new MapGenException($"'{contentPath}' is not a content path such as \"Templates/Maps/Chapter1\"");
        ContentPath = contentPath;
        About = about;
        Source = RepoRelative(sourceFile);
    }

    /// <summary>"Templates/Maps/Chapter1", "Scenes/ModelPreview", "Data/Animation/Door/Open".</summary>
    public string ContentPath { get; }
    public abstract string Extension { get; }
    /// <summary>The file under the assets folder, with forward slashes.</summary>
    public virtual string RelativePath => ContentPath + Extension;
    public string About { get; }
    /// <summary>The generator's source file, relative to the repository ("tools/ContentGen/Maps/...").</summary>
    public string Source { get; }

    /// <summary>The header: what the file is, then that it is generated, from where, and how to regenerate it.</summary>
    public IEnumerable<string> Header()
    {
        foreach (var line in Wrap(About, 110)) yield return line;
        yield return "";
        yield return $"Generated from {Source}: edit that, not this file. Regenerate with";
        yield return "  " + Command;
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    yield return line;
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            yield return line;
        }
    }

    /// <summary>The path below the repository root, so the header reads the same on every machine.</summary>
    static string RepoRelative(string file)
    {
        var f = file.Replace('\\', '/');
        int i = f.LastIndexOf("/tools/", StringComparison.Ordinal);
        return i >= 0 ? f[(i + 1)..] : System.IO.Path.GetFileName(f);
    }
}

/// <summary>A template: one root object, placed by scenes and other templates.</summary>
public sealed class TemplateFile : GenFile
{
    public TemplateFile(string contentPath, MapObject root, string about, [CallerFilePath] string source = "")
        : base(contentPath, about, source)
    {
        if (!contentPath.StartsWith("Templates/", StringComparison.Ordinal))
            throw new MapGenException($"a template lives under Templates/, not at '{contentPath}'");
        if (root.Parent is not null || root.IsPart) throw new MapGenException($"'{root.Path}' is not a root object");
        Root = root;
    }

    public MapObject Root { get; }
    public override string Extension => ".template.json";
}

/// <summary>A scene: a list of root objects.</summary>
public sealed class SceneFile : GenFile
{
    readonly List<MapObject> roots = new();

    public SceneFile(string sceneName, string about, [CallerFilePath] string source = "")
        : base("Scenes/" + sceneName, about, source)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }
    public IReadOnlyList<MapObject> Roots => roots;
    public override string Extension => ".scene.json";

    public MapObject Add(MapObject root)
    {
        if (root.Parent is not null || root.IsPart) throw new MapGenException($"'{root.Path}' is not a root object");
        roots.Add(root);
        return root;
    }
}

/// <summary>A shared data asset: its type and fields (animation clips, controllers).</summary>
public sealed class DataAssetFile : GenFile
{
    public DataAssetFile(string contentPath, Type type, Inline fields, string about, [CallerFilePath] string source = "")
        : base(contentPath, about, source)
    {
        if (!typeof(Tallow.DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new MapGenException($"'{contentPath}': {type.FullName} is not a data asset type");
        if (fields.Type is not null && fields.Type != type)
            throw new MapGenException($"'{contentPath}': the fields were made for a {fields.Type.Name}");
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }
    public Inline Fields { get; }
    public override string Extension => ".asset.json";
}

/// <summary>
/// The bot's route through a map (assets/Routes/&lt;Name&gt;.route.json, read by the bot in the game tests and by
/// nothing in the game): steps that name objects of the map by their path below its root, checked when generated.
/// </summary>
public sealed class RouteFile : GenFile
{
    public RouteFile(string contentPath, MapObject map, int chapter, IReadOnlyList<RouteStepSpec> steps, string about, [CallerFilePath] string source = "")
        : base(contentPath, about, source)
    {
        if (!contentPath.StartsWith("Routes/", StringComparison.Ordinal))
            throw new MapGenException($"a route lives under Routes/, not at '{contentPath}'");
        Map = map;
        Chapter = chapter;
        Steps = steps;
    }

    public MapObject Map { get; }
    public int Chapter { get; }
    public IReadOnlyList<RouteStepSpec> Steps { get; }
    public override string Extension => ".route.json";
}

/// <summary>
/// One step of a route, in the bot's route schema (Route.cs in the game tests): a kind, and what that kind needs.
/// Targets are objects of the map; points are in the map's space.
/// </summary>
public sealed record RouteStepSpec(string Kind)
{
    public System.Numerics.Vector3? To { get; init; }
    public MapObject? Target { get; init; }
    public IReadOnlyList<MapObject>? Targets { get; init; }
    public System.Numerics.Vector3? Toward { get; init; }
    public System.Numerics.Vector3? Land { get; init; }
    public string? Code { get; init; }
    /// <summary>A condition: "lost", "won", "view:X", "stage:n", or an object condition with <see cref="UntilTarget"/>.</summary>
    public string? Until { get; init; }
    /// <summary>For "open:", "active:" and "inactive:": the object the condition watches.</summary>
    public MapObject? UntilTarget { get; init; }
    public string? Traps { get; init; }
    public float? Seconds { get; init; }
    public float? Tolerance { get; init; }
    public int? Stage { get; init; }
    public string? Note { get; init; }
}
