using Tallow;
using Tallow.Backend;
using Tallow.Rendering;
using Tallow.Tests;

namespace Game.Tests.EndToEnd;

/// <summary>One log line with the frame it was written in.</summary>
public readonly record struct LogLine(int Frame, LogLevel Level, string Message)
{
    public override string ToString() => $"{Frame,7} {Level,-7} {Message}";
}

/// <summary>
/// Keeps every line of a run with its frame (the frame count is read from the running engine); with a file, the lines
/// go there instead and only warnings, errors and lines that name an exception stay in memory, so a long run's log
/// does not grow its heap.
/// </summary>
public sealed class FrameLogSink(TextWriter? file = null) : ILogSink, IDisposable
{
    readonly List<LogLine> lines = new();

    /// <summary>Every line, or with a file only the warnings, the errors and lines that name an exception.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public int Count { get; private set; }

    public void Write(LogLevel level, string message, Tallow.Object? context)
    {
        var line = new LogLine(Engine.HasCurrent ? Time.frameCount : 0, level, message);
        lock (lines)
        {
            Count++;
            if (file is null || level != LogLevel.Info || message.Contains("Exception", StringComparison.Ordinal)) lines.Add(line);
            file?.WriteLine(line.ToString());
        }
    }

    public void Dispose() => file?.Dispose();
}

/// <summary>
/// The real game booted the way the executable boots it with --headless: the same options, systems, frame rate,
/// content and frame loop, with the input the caller hands in. What such a run does, the executable does with the
/// same input file, frame for frame.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    readonly HeadlessPlatform headless = new();
    readonly IPlatform platform;

    public Engine Engine { get; }
    public string DataDir { get; }

    HeadlessGame(string scene, string dataDir, IInputBackend? input)
    {
        // The recorded audio log stays at the size it starts with (the oldest calls drop off sooner): filling it up
        // over a long run is not the game's heap growing. What the game hears is the same.
        headless.Audio = new RecordingAudio { Capacity = 1024 };
        DataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(DataDir);
        platform = input is null ? headless : new InputOverridePlatform(headless, input);
        Engine = Engine.Create(platform, new EngineOptions { AssetsDirectory = TestPaths.Assets, DataDirectory = DataDir });
        Engine.GetOrAddSystem<RenderSystem>();
        Engine.GetOrAddSystem<Tallow.Audio.AudioSystem>();
        Application.targetFrameRate = 60;
        Tallow.Content.GameContent.Install(Engine);
        Engine.LoadFirstScene(scene);
    }

    /// <param name="input">What the run's input comes from; null: the headless platform's own, untouched.</param>
    public static HeadlessGame Boot(string scene, string dataDir, IInputBackend? input = null) => new(scene, dataDir, input);

    /// <summary>Runs the executable's frame loop for <paramref name="frames"/> frames (or until the game quits), then its quit path.</summary>
    public AppRunResult Run(int frames) => AppHost.Run(Engine, platform, new AppRunOptions { MaxFrames = frames });

    /// <summary>
    /// Boots <paramref name="scene"/>, runs it for <paramref name="frames"/> frames with every log line going to
    /// <paramref name="sink"/> (the sink before it is put back however the run ends) and shuts it down; the frames it ran.
    /// </summary>
    public static int Play(string scene, string dataDir, IInputBackend input, int frames, ILogSink sink)
    {
        var previous = Debug.Sink;
        Debug.Sink = sink;
        try
        {
            using var game = Boot(scene, dataDir, input);
            return game.Run(frames).Frames;
        }
        finally
        {
            Debug.Sink = previous;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        platform.Dispose();
    }
}
