using Tallow;
using Tallow.Backend;
using Tallow.Content;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// A headless engine over the repository's assets, with the content loader installed and the log kept, for tests that
/// load what the generator wrote the way the game does. One engine runs at a time, so these tests share a collection.
/// </summary>
public abstract class HeadlessContent : IDisposable
{
    public const string Collection = "Headless engine";

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-mapgen", Guid.NewGuid().ToString("N"));
    protected readonly Engine engine;
    protected readonly MemoryLogSink log = new();
    readonly ILogSink previousSink = Debug.Sink;

    protected HeadlessContent() : this(RepoPaths.Assets) { }

    protected HeadlessContent(string assetsDir)
    {
        Directory.CreateDirectory(dataDir);
        Debug.Sink = log;
        engine = Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDir, AssetsDirectory = assetsDir });
        GameContent.Install(engine);
    }

    public void Dispose()
    {
        engine.Dispose();
        Debug.Sink = previousSink;
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A copy of the template in the scene, woken and one step along.</summary>
    protected GameObject Place(string template)
    {
        var go = Tallow.Object.Instantiate(AssetDatabase.Load<GameObject>(template) ?? throw new InvalidOperationException("no template " + template));
        engine.Step(0.02f);
        return go;
    }

    protected void RunFor(float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.02f) engine.Step(0.02f);
    }
}

[CollectionDefinition(HeadlessContent.Collection, DisableParallelization = true)]
public sealed class HeadlessContentCollection;
