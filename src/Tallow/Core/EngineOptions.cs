namespace Tallow;

/// <summary>Where an engine instance keeps its files and which switches it runs with.</summary>
public sealed class EngineOptions
{
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string AssetsDirectory { get; set; } = FindAssets(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets");
    public string Identifier { get; set; } = "com.lastelevator.game";

    /// <summary>
    /// Go on with a scene or asset that has content errors, with whatever of it could be built. False (the
    /// default): such a scene is not entered, and the engine stops with the errors in <see cref="Engine.Failure"/>.
    /// Only for looking at broken content.
    /// </summary>
    public bool PlayBrokenContent { get; set; }

    /// <summary>The user's local data folder plus "LastElevator"; only named here, never created (a home that cannot hold it is the caller's to report).</summary>
    public static string DefaultDataDirectory()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LastElevator");

    /// <summary>Walks up from <paramref name="start"/> to the first folder holding assets/Scenes.</summary>
    public static string? FindAssets(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        return null;
    }
}
