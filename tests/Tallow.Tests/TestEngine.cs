/*
 * Gives engine tests their common base: the constructor builds a headless engine on a new
 * temporary folder, and Dispose tears both down. Parallel running is switched off for the whole
 * assembly because state such as Debug.Sink is static and tests would overwrite each other's.
 * TestPaths finds the repository so the engine can load the real assets.
 */
using Tallow;
using Tallow.Backend;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tallow.Tests;

/// <summary>A fresh headless engine per test, with its own data folder and a log that records every line.</summary>
public class EngineTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly HeadlessPlatform platform;
    protected readonly MemoryLogSink log = new();
    protected readonly string dataDir;

    protected EngineTest()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        platform = new HeadlessPlatform();
        // The sink is set before the engine is created, so lines logged during start-up are
        // recorded too.
        Debug.Sink = log;
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
    }

    public virtual void Dispose()
    {
        // The engine goes first, so it is finished with the folder before the delete. An
        // IOException, such as from a file still open, is ignored so that cleanup cannot fail a
        // test.
        engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected void Frame(float dt = 1f / 60f) => engine.Step(dt);
    protected void Frames(int n, float dt = 1f / 60f) => engine.Run(n, dt);
}

public static class TestPaths
{
    public static string Repo { get; } = FindRepo();
    public static string Assets => Path.Combine(Repo, "assets");

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the solution
    /// file, and throws once it has passed the drive root without finding it.
    /// </summary>
    static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return d.FullName;
        throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
    }
}
