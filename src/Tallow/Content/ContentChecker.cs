namespace Tallow.Content;

public enum ContentKind { Scene, Template, DataAsset }

/// <summary>A file the checker loaded, handed to project rules.</summary>
public sealed class CheckedFile
{
    internal CheckedFile(ContentKind kind, string file, string path, IReadOnlyList<GameObject> roots, DataAsset? asset)
    {
        Kind = kind; File = file; Path = path; Roots = roots; Asset = asset;
    }

    public ContentKind Kind { get; }
    /// <summary>The file as "assets/Scenes/Home.scene.json".</summary>
    public string File { get; }
    /// <summary>The scene name or content path ("Home", "Templates/Door", "Data/Events/Done").</summary>
    public string Path { get; }
    /// <summary>Root objects of a scene, or the template's root.</summary>
    public IReadOnlyList<GameObject> Roots { get; }
    public DataAsset? Asset { get; }
}

/// <summary>A project-specific check run on every loaded file; it adds what it finds to the list.</summary>
public delegate void ContentRule(CheckedFile file, List<ContentError> errors);

/// <summary>Loads every scene, template and data asset of an assets folder and reports what is wrong.</summary>
public static class ContentChecker
{
    /// <summary>
    /// Every load error under <paramref name="assetsDir"/>, each once, plus what the rules report.
    /// Uses its own database, so the running game's shared assets are left alone; needs no engine.
    /// </summary>
    public static List<ContentError> CheckAll(string assetsDir, params ContentRule[] rules)
    {
        var errors = new List<ContentError>();
        using var db = new ContentDatabase(assetsDir);
        errors.AddRange(db.SettingsErrors);

        foreach (var name in db.SceneNames())
        {
            var scene = new Scene(name);
            var roots = db.BuildScene(name, scene, errors);
            RunRules(rules, new CheckedFile(ContentKind.Scene, db.FileHint("Scenes/" + name, ".scene.json"), name, roots, null), errors);
        }
        foreach (var (path, ext) in ContentFiles(db.AssetsDirectory))
        {
            bool template = ext == ".template.json";
            var fileErrors = new List<ContentError>();
            Object? o = null;
            try { o = template ? (Object?)db.Load<GameObject>(path) : db.Load<DataAsset>(path); }
            catch (ContentException ex) { fileErrors.AddRange(ex.Errors); }
            errors.AddRange(fileErrors);
            if (o == null) continue;
            var roots = o is GameObject go ? new[] { go } : Array.Empty<GameObject>();
            RunRules(rules, new CheckedFile(template ? ContentKind.Template : ContentKind.DataAsset, db.FileHint(path, ext), path, roots, o as DataAsset), errors);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = new List<ContentError>();
        foreach (var e in errors) if (seen.Add(e.ToString())) unique.Add(e);
        return unique;
    }

    static void RunRules(ContentRule[] rules, CheckedFile file, List<ContentError> errors)
    {
        foreach (var rule in rules)
        {
            try { rule(file, errors); }
            catch (Exception ex) { errors.Add(new ContentError(ContentErrorKind.Callback, file.File, $"a content rule threw {ex.GetType().Name}: {ex.Message}")); }
        }
    }

    /// <summary>Template and data-asset files anywhere but under Scenes, as content paths.</summary>
    static List<(string path, string ext)> ContentFiles(string assetsDir)
    {
        var list = new List<(string, string)>();
        if (!Directory.Exists(assetsDir)) return list;
        var scenes = Path.Combine(assetsDir, "Scenes") + Path.DirectorySeparatorChar;
        foreach (var ext in new[] { ".template.json", ".asset.json" })
            foreach (var f in Directory.EnumerateFiles(assetsDir, "*" + ext, SearchOption.AllDirectories))
            {
                if (f.StartsWith(scenes, StringComparison.Ordinal)) continue;
                list.Add((ContentDatabase.Normalize(Path.GetRelativePath(assetsDir, f)), ext));
            }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }
}
