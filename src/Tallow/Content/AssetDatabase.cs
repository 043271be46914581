namespace Tallow.Content;

/// <summary>
/// Loads data assets and templates by content path: <c>AssetDatabase.Load&lt;GameEvent&gt;("Data/Events/LoadingDone")</c>,
/// <c>AssetDatabase.Load&lt;GameObject&gt;("Templates/Player")</c>. One instance per path, shared by every scene,
/// until the engine ends.
/// </summary>
public static class AssetDatabase
{
    static ContentDatabase? current;

    static AssetDatabase() => Engine.ResetStatics += Reset;

    static void Reset()
    {
        current?.Dispose();
        current = null;
    }

    /// <summary>The database of the running engine's assets folder (made on first use when content was not installed).</summary>
    public static ContentDatabase Current
    {
        get
        {
            if (current is not null && Engine.HasCurrent && PathsEqual(current.AssetsDirectory, Engine.Current.options.AssetsDirectory)) return current;
            if (current is not null && !Engine.HasCurrent) return current;
            current?.Dispose();
            current = new ContentDatabase(Engine.Current.options.AssetsDirectory);
            return current;
        }
    }

    static bool PathsEqual(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    internal static void Use(ContentDatabase db)
    {
        if (!ReferenceEquals(current, db)) current?.Dispose();
        current = db;
    }

    /// <summary>The asset or template at <paramref name="path"/>, or null when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class => Current.Load<T>(path);

    public static bool Exists(string path) => Current.Exists(path);
}

/// <summary>Scene files under assets/Scenes, for <see cref="Engine.SetSceneFileSource"/>.</summary>
public sealed class FileSceneSource(ContentDatabase db) : ISceneSource
{
    public ContentDatabase Database => db;

    public bool Exists(string sceneName) => db.SceneExists(sceneName);

    public void Build(string sceneName, Scene scene) => db.BuildScene(sceneName, scene);
}

/// <summary>Plugs the content loader into an engine.</summary>
public static class Content
{
    /// <summary>
    /// Reads assets/ProjectSettings.json (layers and tags), makes the engine's asset database and lets
    /// <see cref="SceneManager"/> load the scene files. Throws when the settings file has errors.
    /// </summary>
    public static ContentDatabase Install(Engine engine)
    {
        var db = new ContentDatabase(engine.options.AssetsDirectory);
        if (db.SettingsErrors.Count > 0) throw new ContentException(db.DisplayFolder + "/" + ProjectSettings.FileName, db.SettingsErrors);
        db.Settings.Apply();
        AssetDatabase.Use(db);
        engine.SetSceneFileSource(new FileSceneSource(db));
        return db;
    }
}

public static class ContentEngineExtensions
{
    /// <summary>Same as <see cref="Content.Install"/>; reads better where the namespace Tallow.Content hides the class.</summary>
    public static ContentDatabase InstallContent(this Engine engine) => Content.Install(engine);
}
