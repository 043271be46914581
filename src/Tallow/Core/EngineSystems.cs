namespace Tallow;

/// <summary>
/// An engine subsystem (physics, audio, rendering, UI) that the frame loop calls at fixed points.
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    int SystemOrder => 0;
    /// <summary>After input is read, before the frame's updates.</summary>
    void BeginFrame() { }
    /// <summary>After the FixedUpdate callbacks of one physics step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After LateUpdate: draw.</summary>
    void Render() { }
    /// <summary>After the frame: deferred work.</summary>
    void EndFrame() { }
    /// <summary>A scene has just been built and woken.</summary>
    void SceneLoaded(Scene scene) { }
    /// <summary>The engine is going away.</summary>
    void Shutdown() { }
}

/// <summary>Where an engine instance keeps its files and which switches it runs with.</summary>
public sealed class EngineOptions
{
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string AssetsDirectory { get; set; } = FindAssets(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets");
    public string Identifier { get; set; } = "com.lastelevator.game";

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
