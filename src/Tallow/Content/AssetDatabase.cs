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
    /// <remarks>A file with errors throws <see cref="ContentException"/> and, unless the engine plays broken content, stops the engine.</remarks>
    public static T? Load<T>(string path) where T : class
    {
        try { return Current.Load<T>(path); }
        catch (ContentException ex) when (Engine.HasCurrent && Engine.Current.StopsOnContentErrors)
        {
            Engine.Current.Fail(ex);
            throw;
        }
    }

    public static bool Exists(string path) => Current.Exists(path);
}
