/*
 * Loads data assets, templates and scenes from JSON files under one assets folder and caches
 * assets and template roots by normalized path. A load opens a session, and loads that it triggers
 * nest inside it, sharing the filled and failed lists. When the outermost session ends, entries
 * whose own file had errors leave the cache and the load callbacks of the remaining data assets
 * run. Errors are collected in a list passed down the calls, and the public entry points turn a
 * non-empty list into one ContentException. Clear empties the caches and releases the parsed
 * template documents.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tallow.Content;

/// <summary>
/// Tells a caller why it got null. Loaded does not mean free of errors: an asset with bad fields is
/// still returned with this outcome, and its problems are in the error list.
/// </summary>
internal enum LoadOutcome { Loaded, Missing, Failed, FailedUnknownType }

/// <summary>A template file read once: its root node, kept for placing copies into scenes.</summary>
internal sealed class TemplateFile(string path, string display, JsonDocument doc, JsonElement root, string rootName)
{
    public readonly string Path = path;
    public readonly string Display = display;
    public readonly JsonDocument Doc = doc;
    /// <summary>
    /// A view into Doc, readable only until Doc is disposed, which Clear does.
    /// </summary>
    public readonly JsonElement Root = root;
    public readonly string RootName = rootName;
}

/// <summary>
/// The content of one assets folder: data assets and templates by content path ("Data/Events/Done",
/// "Templates/Door"), one shared instance per path, and scenes built from assets/Scenes.
/// Data assets are created before they are filled, so assets that point at each other load; their
/// <see cref="DataAsset.OnAfterLoad"/> runs once everything a load pulled in is filled.
/// </summary>
public sealed class ContentDatabase : IDisposable
{
    /// <summary>
    /// Keys are normalized paths, compared with case. Data assets and template roots share this
    /// table, so one path yields one object. An entry can be present while its fields are still
    /// being read.
    /// </summary>
    readonly Dictionary<string, Object> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Outlives a failed load: a template dropped from loaded is rebuilt from this parsed JSON, and
    /// the file is not read again until Clear.
    /// </summary>
    readonly Dictionary<string, TemplateFile> templateFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// Weak keys, so noting a missing component does not keep its object alive.
    /// </summary>
    readonly ConditionalWeakTable<GameObject, List<string>> unknownComponents = new();

    // One load session spans everything a top-level load pulls in.
    int sessionDepth;
    /// <summary>
    /// Data assets in the order they were completed, which is also the order of their callbacks.
    /// </summary>
    readonly List<DataAsset> filled = new();
    /// <summary>
    /// Paths whose own file produced errors in this session; EndSession drops them from the cache.
    /// </summary>
    readonly HashSet<string> failed = new(StringComparer.Ordinal);

    internal readonly ValueReader Reader;

    public ContentDatabase(string assetsDirectory)
    {
        AssetsDirectory = Path.GetFullPath(assetsDirectory);
        // The trailing separator has to go first, because GetFileName returns an empty string for
        // "game/assets/". A bare root such as "/" still gives an empty name, hence the fallback
        // below.
        DisplayFolder = Path.GetFileName(AssetsDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        if (DisplayFolder.Length == 0) DisplayFolder = "assets";
        var settingsErrors = new List<ContentError>();
        Settings = ProjectSettings.Load(AssetsDirectory, DisplayFolder, settingsErrors);
        SettingsErrors = settingsErrors;
        Reader = new ValueReader(this);
    }

    public string AssetsDirectory { get; }
    /// <summary>How files are named in errors: "assets" in "assets/Scenes/Home.scene.json".</summary>
    public string DisplayFolder { get; }
    public ProjectSettings Settings { get; }
    public IReadOnlyList<ContentError> SettingsErrors { get; }

    // Paths ------------------------------------------------------------------------------------------

    /// <summary>"assets/Data/X.asset.json", "Data\X" and "Data/X" all name "Data/X".</summary>
    public static string Normalize(string path)
    {
        // The steps depend on their order: backslashes become slashes before the prefix test, and
        // at most one extension is cut. "Data\X.asset.json" becomes "Data/X.asset.json", then
        // "Data/X".
        var p = path.Trim().Replace('\\', '/');
        if (p.StartsWith("assets/", StringComparison.Ordinal)) p = p[7..];
        foreach (var ext in (ReadOnlySpan<string>)[".asset.json", ".template.json", ".scene.json"])
            if (p.EndsWith(ext, StringComparison.Ordinal)) { p = p[..^ext.Length]; break; }
        return p.Trim('/');
    }

    string FullPath(string key, string ext) => Path.Combine(AssetsDirectory, key.Replace('/', Path.DirectorySeparatorChar) + ext);

    /// <summary>
    /// Segments are compared whole, so "Data/../X" is refused while "Data/a..b" is accepted.
    /// </summary>
    bool IsSafe(string key) => key.Length > 0 && Array.IndexOf(key.Split('/'), "..") < 0;

    internal string Display(string fullPath) => DisplayFolder + "/" + Path.GetRelativePath(AssetsDirectory, fullPath).Replace('\\', '/');

    internal string FileHint(string path, string ext) => DisplayFolder + "/" + Normalize(path) + ext;

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the slice starts at 0 and returns the whole key;
    /// "Data/Events/Done" gives "Done".
    /// </summary>
    static string LastSegment(string key) => key[(key.LastIndexOf('/') + 1)..];

    // Public loading -----------------------------------------------------------------------------------

    /// <summary>
    /// The data asset or template at <paramref name="path"/> (a template as its root object, or as a
    /// component on it); null when there is no such file or it holds something else.
    /// Throws <see cref="ContentException"/> when the file has errors.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var errors = new List<ContentError>();
        Object? o;
        BeginSession();
        // EndSession may add callback errors to the same list, so the list is checked only
        // afterwards. It also holds the errors of files pulled in along the way, so a clean file
        // can still make this throw.
        try { o = LoadInSession(path, errors, out _); }
        finally { EndSession(errors); }
        if (errors.Count > 0) throw new ContentException($"'{Normalize(path)}'", errors);
        if (o == null) return null;
        if (o is T t) return t;
        if (o is GameObject go) return go.GetComponent<T>();
        return null;
    }

    public bool Exists(string path)
    {
        // Looks at the disk only and parses nothing, so true does not promise that a load will
        // succeed.
        var key = Normalize(path);
        return IsSafe(key) && (File.Exists(FullPath(key, ".asset.json")) || File.Exists(FullPath(key, ".template.json")));
    }

    public bool SceneExists(string sceneName)
    {
        var key = Normalize(sceneName);
        return IsSafe(key) && File.Exists(ScenePath(key));
    }

    string ScenePath(string key) => Path.Combine(AssetsDirectory, "Scenes", key.Replace('/', Path.DirectorySeparatorChar) + ".scene.json");

    /// <summary>Scene names under assets/Scenes ("Home", "Chapters/One").</summary>
    public List<string> SceneNames() => SceneNamesIn(AssetsDirectory);

    /// <summary>Scene names under <paramref name="assetsDirectory"/>/Scenes, without reading any file.</summary>
    public static List<string> SceneNamesIn(string assetsDirectory)
    {
        var dir = Path.Combine(assetsDirectory, "Scenes");
        var list = new List<string>();
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFiles(dir, "*.scene.json", SearchOption.AllDirectories))
            list.Add(Normalize(Path.GetRelativePath(dir, f)));
        // The file system guarantees no enumeration order; sorting makes the result the same on
        // each run.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Builds a scene's objects into <paramref name="scene"/>; throws one exception listing every error (what could be built stays).</summary>
    public void BuildScene(string sceneName, Scene scene)
    {
        var errors = new List<ContentError>();
        BuildScene(sceneName, scene, errors);
        if (errors.Count > 0) throw new ContentException($"Scene '{Normalize(sceneName)}'", errors);
    }

    /// <summary>
    /// Adds problems to the list instead of throwing and returns the root objects, or an empty list
    /// when the file is missing or has the wrong shape. An unknown top-level key is reported but
    /// does not stop the build.
    /// </summary>
    internal List<GameObject> BuildScene(string sceneName, Scene scene, List<ContentError> errors)
    {
        var key = Normalize(sceneName);
        var file = ScenePath(key);
        var display = Display(file);
        if (!IsSafe(key) || !File.Exists(file))
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "there is no such scene file"));
            return new List<GameObject>();
        }
        // Disposed on return, so everything that reads its elements has to finish inside this
        // method.
        using var doc = ContentJson.ParseFile(file, display, errors);
        if (doc is null) return new List<GameObject>();
        var root = doc.RootElement;
        JsonElement objects = default;
        bool ok = root.ValueKind == JsonValueKind.Object;
        if (ok)
        {
            foreach (var p in root.EnumerateObject())
                if (p.Name != "objects") errors.Add(new ContentError(ContentErrorKind.UnknownField, display, $"unknown key '{p.Name}' (a scene file has \"objects\")"));
            ok = root.TryGetProperty("objects", out objects) && objects.ValueKind == JsonValueKind.Array;
        }
        if (!ok)
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "a scene file is { \"objects\": [ ... ] }"));
            return new List<GameObject>();
        }
        var build = new FileBuild(this, errors, scene, new Scope(display, null));
        // One session covers both objects and fields, so the assets they refer to are loaded
        // together and get their callbacks once, when it ends.
        BeginSession();
        try
        {
            build.BuildScene(objects);
            build.SetFields();
        }
        finally { EndSession(errors); }
        // Comes after EndSession so that, when this was the outermost session, the data assets in
        // use have already had their own load callbacks.
        build.Callbacks();
        return build.FileScope.Roots;
    }

    /// <summary>Forgets every loaded asset and template; the next load reads the files again.</summary>
    public void Clear()
    {
        // Objects are dropped from the cache, not destroyed: code that still holds one keeps it,
        // and a later load of that path makes a new instance.
        loaded.Clear();
        foreach (var tf in templateFiles.Values) tf.Doc.Dispose();
        templateFiles.Clear();
    }

    public void Dispose() => Clear();

    // Sessions ---------------------------------------------------------------------------------------------

    void BeginSession() => sessionDepth++;

    void EndSession(List<ContentError> errors)
    {
        // A nested session only counts down. Its assets may belong to a cycle that is still being
        // filled, so callbacks wait for the outermost end.
        if (--sessionDepth > 0) return;
        foreach (var p in failed) loaded.Remove(p);
        // Both lists are copied and cleared before any callback runs, because a callback may load
        // content itself, which starts a new session on these same lists.
        var done = filled.ToArray();
        var bad = new HashSet<string>(failed, StringComparer.Ordinal);
        filled.Clear();
        failed.Clear();
        // Two passes, so each OnAfterDeserialize has run before the first OnAfterLoad, and an
        // OnAfterLoad may read other assets of the session. Assets in bad get neither call.
        foreach (var a in done)
        {
            if (bad.Contains(a.AssetPath) || a is not ISerializationCallbackReceiver r) continue;
            try { r.OnAfterDeserialize(); }
            catch (Exception ex) { CallbackFailed(a, "OnAfterDeserialize", ex, errors); }
        }
        foreach (var a in done)
        {
            if (bad.Contains(a.AssetPath)) continue;
            try { a.OnAfterLoad(); }
            catch (Exception ex) { CallbackFailed(a, "OnAfterLoad", ex, errors); }
        }
    }

    /// <summary>
    /// Reports the exception both in the error list and in the log, then lets the loop go on to the
    /// next asset. The asset itself stays cached.
    /// </summary>
    void CallbackFailed(DataAsset a, string what, Exception ex, List<ContentError> errors)
    {
        errors.Add(new ContentError(ContentErrorKind.Callback, Display(FullPath(a.AssetPath, ".asset.json")), $"{what} threw {ex.GetType().Name}: {ex.Message}")
            { Asset = a.GetType().FullName });
        Debug.LogException(ex, a);
    }

    // Loading inside a session -------------------------------------------------------------------------

    internal Object? LoadInSession(string path, List<ContentError> errors, out LoadOutcome outcome)
    {
        var key = Normalize(path);
        outcome = LoadOutcome.Loaded;
        // A hit can be an asset whose fields are still being read; that is what lets a cycle of
        // references end.
        if (loaded.TryGetValue(key, out var o)) return o;
        if (!IsSafe(key)) { outcome = LoadOutcome.Missing; return null; }
        var asset = FullPath(key, ".asset.json");
        // A data asset wins when both kinds of file exist for one path.
        if (File.Exists(asset)) return LoadAsset(key, asset, errors, out outcome);
        if (File.Exists(FullPath(key, ".template.json"))) return LoadTemplateInSession(key, errors, out outcome);
        outcome = LoadOutcome.Missing;
        return null;
    }

    DataAsset? LoadAsset(string key, string file, List<ContentError> errors, out LoadOutcome outcome)
    {
        // Preset for the early returns below; only an unknown type and the successful end replace
        // it.
        outcome = LoadOutcome.Failed;
        var display = Display(file);
        // The list may already hold errors from other files; this mark limits the later check to
        // those added from here on.
        int before = errors.Count;
        using var doc = ContentJson.ParseFile(file, display, errors);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "a data asset is { \"type\": \"Full.Type.Name\", ...fields }"));
            return null;
        }
        var typeName = te.GetString()!;
        var t = ContentTypes.Find(typeName);
        if (t is null)
        {
            errors.Add(new ContentError(ContentErrorKind.UnknownType, display, FileBuild.UnknownTypeMessage(typeName, typeof(DataAsset))) { Asset = typeName, TypeName = typeName });
            outcome = LoadOutcome.FailedUnknownType;
            return null;
        }
        if (!typeof(DataAsset).IsAssignableFrom(t) || t.IsAbstract)
        {
            errors.Add(new ContentError(ContentErrorKind.UnknownType, display, $"{t.FullName} is not a concrete data asset type (Tallow.DataAsset)") { Asset = typeName, TypeName = typeName });
            return null;
        }
        DataAsset a;
        try { a = DataAsset.CreateInstance(t); }
        catch (Exception ex)
        {
            // Reflection wraps a constructor's exception in another one, so the inner exception is
            // the useful one to report.
            var inner = ex.InnerException ?? ex;
            errors.Add(new ContentError(ContentErrorKind.Callback, display, $"creating {t.FullName} threw {inner.GetType().Name}: {inner.Message}") { Asset = t.FullName });
            return null;
        }
        a.name = LastSegment(key);
        a.AssetPath = key;
        // In the cache before its fields are read, so assets that point back at it get this instance.
        loaded[key] = a;

        var w = new Where(display, asset: t.FullName);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "type") continue;
            var fw = w.WithField(p.Name);
            // Handled ahead of the field lookup, so this key sets the object's name, which
            // otherwise stays the last path segment.
            if (p.Name == "name")
            {
                if (p.Value.ValueKind == JsonValueKind.String) a.name = p.Value.GetString()!;
                else errors.Add(fw.Error(ContentErrorKind.WrongValue, "expected a string, got " + ContentJson.Describe(p.Value)));
                continue;
            }
            var f = FieldLookup.Find(t, p.Name);
            if (f is null) { errors.Add(fw.Error(ContentErrorKind.UnknownField, FieldLookup.Missing(t, p.Name))); continue; }
            // The reader is given the field's current value, and when it returns false the field
            // keeps the value it had after construction.
            if (Reader.Read(p.Value, f.FieldType, f.GetValue(a), fw, null, errors, out var v)) f.SetValue(a, v);
        }
        // Added only once its fields are read, so what it refers to comes first: if Data/A pulls
        // in Data/B, the list is B, A, and B gets its callbacks first. An asset with errors is
        // added too and filtered out in EndSession.
        filled.Add(a);
        if (HasOwnErrors(errors, before, display)) failed.Add(key);
        outcome = LoadOutcome.Loaded;
        return a;
    }

    /// <summary>
    /// Matches on the file name, so errors inside a referenced asset do not count against the file
    /// that refers to it.
    /// </summary>
    static bool HasOwnErrors(List<ContentError> errors, int from, string display)
    {
        for (int i = from; i < errors.Count; i++) if (errors[i].File == display) return true;
        return false;
    }

    /// <summary>A template's root object, built once as template objects (outside every scene, never woken).</summary>
    internal GameObject? LoadTemplateInSession(string path, List<ContentError> errors, out LoadOutcome outcome)
    {
        // Must be called with a session already open: the entry made in failed at the end comes
        // after this method's own EndSession and is handled when the caller's session ends.
        var key = Normalize(path);
        outcome = LoadOutcome.Loaded;
        if (loaded.TryGetValue(key, out var o))
        {
            if (o is GameObject g) return g;
            outcome = LoadOutcome.Missing;
            return null;
        }
        var tf = GetTemplateFile(key, errors, out outcome);
        if (tf is null) return null;
        int before = errors.Count;
        var build = new FileBuild(this, errors, null, new Scope(tf.Display, tf.RootName));
        BeginSession();
        var root = build.BuildTemplate(tf);
        // This exit lies before the try block, so the session has to be closed by hand.
        if (root == null) { EndSession(errors); outcome = LoadOutcome.Failed; return null; }
        // Cached before its fields are set, so it may point at itself (a spawner that copies its own template).
        loaded[key] = root;
        try { build.SetFields(); }
        finally { EndSession(errors); }
        build.Callbacks();
        if (HasOwnErrors(errors, before, tf.Display)) failed.Add(key);
        return root;
    }

    /// <summary>
    /// Parses a template file without building objects from it, and keeps the result so that later
    /// copies need no second read.
    /// </summary>
    internal TemplateFile? GetTemplateFile(string path, List<ContentError> errors, out LoadOutcome outcome)
    {
        var key = Normalize(path);
        outcome = LoadOutcome.Loaded;
        if (templateFiles.TryGetValue(key, out var tf)) return tf;
        var file = FullPath(key, ".template.json");
        if (!IsSafe(key) || !File.Exists(file)) { outcome = LoadOutcome.Missing; return null; }
        outcome = LoadOutcome.Failed;
        var display = Display(file);
        // Not a using declaration, because the cached node needs the document to stay open; the
        // failure path below disposes it itself.
        var doc = ContentJson.ParseFile(file, display, errors);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("root", out var node) || node.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "a template file is { \"root\": { ...one object... } }"));
            doc.Dispose();
            return null;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "root") errors.Add(new ContentError(ContentErrorKind.UnknownField, display, $"unknown key '{p.Name}' (a template file has \"root\")"));
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : LastSegment(key);
        tf = new TemplateFile(key, display, doc, node, name);
        templateFiles[key] = tf;
        outcome = LoadOutcome.Loaded;
        return tf;
    }

    // Components whose type could not be found, so references to them say why they are missing.

    internal void MarkUnknownComponent(GameObject go, string typeName) => unknownComponents.GetOrCreateValue(go).Add(typeName);

    internal List<string>? UnknownComponents(GameObject go) => unknownComponents.TryGetValue(go, out var l) && l.Count > 0 ? l : null;

    /// <summary>
    /// A short name matches the last parts of a full one: "Door" matches "Game.Door" but not
    /// "Game.TrapDoor", because the dot is part of the comparison.
    /// </summary>
    internal bool IsUnknownComponent(GameObject go, string name)
    {
        var l = UnknownComponents(go);
        if (l is null) return false;
        foreach (var n in l)
            if (n == name || n.EndsWith("." + name, StringComparison.Ordinal)) return true;
        return false;
    }
}
