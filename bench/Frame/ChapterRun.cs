using System.Diagnostics;
using Dev.Scripts.Controller;
using Dev.Scripts.Launcher;
using Game.Tests.Bot;
using Game.Tests.EndToEnd;
using Tallow;
using Tallow.Backend;
using Tallow.Navigation;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Bench.Frame;

/// <summary>
/// One chapter of the real content played headless as <c>--chapter N</c> starts it (the developer start through
/// LaunchDev), then along the bot's route for that chapter: the player's input only, the chases run for real.
/// The load is timed frame by frame from the loading request to the first playable frame; the play is timed by a
/// <see cref="FrameMeter"/> inside each frame.
/// </summary>
sealed class ChapterRun
{
    const float Dt = PlayerBot.Dt;
    /// <summary>A load that takes longer than this (game time) is a fault, not a figure.</summary>
    const float LoadLimitSeconds = 30f;

    public required int Chapter { get; init; }
    public required Route Route { get; init; }
    public required string AssetsDirectory { get; init; }

    public LoadFigures Load { get; private set; }
    public FrameStats Play { get; private set; }
    public string? Failure { get; private set; }
    public int Errors { get; private set; }
    public bool Won { get; private set; }
    public List<(int frame, long bytes, bool eventful)> AllocatingFrames { get; } = new();
    public List<string> Journal { get; } = new();
    /// <summary>The bot's frame count when the meter started: recorded frame i is the bot's frame this plus i plus 1.</summary>
    public int FirstRecordedFrame { get; private set; }

    public void Run()
    {
        var log = new MemoryLogSink();
        // Room for every line of a long chapter up front, so keeping them costs the frames nothing.
        log.lines.Capacity = 1 << 16;
        Tallow.Debug.Sink = log;
        string data = Path.Combine(Path.GetTempPath(), "lastelevator-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The headless device writes down every sound; kept within the room it starts with, the log never grows in play.
        var platform = new HeadlessPlatform { Audio = new RecordingAudio { Capacity = 1024 } };
        var engine = RealContent.Start(platform, data, AssetsDirectory);
        try
        {
            var meter = engine.GetOrAddSystem<FrameMeter>();

            DevStart.Request(Chapter, 1);
            engine.LoadFirstScene("LaunchDev");
            Load = TimeLoad(engine);
            if (Failure is not null) return;

            var bot = new PlayerBot(engine, platform, log);
            try
            {
                bot.WaitForChapter(Chapter);
                meter.Recording = true;
                FirstRecordedFrame = bot.Frames;
                new RouteRunner(bot, Route).Run();
                Won = PlayerBot.Shown<Dev.Scripts.UI.Popup.WinPopup>() != null;
            }
            catch (BotFailure e) { Failure = e.Message; }
            finally
            {
                meter.Recording = false;
                Journal.AddRange(bot.Journal);
            }
            Play = meter.Stats();
            foreach (var (frame, bytes) in meter.Allocating()) AllocatingFrames.Add((frame, bytes, meter.Eventful(frame)));
        }
        finally
        {
            foreach (var (level, message) in log.lines)
                if (level == LogLevel.Error)
                {
                    Errors++;
                    if (Errors <= 5) Console.Error.WriteLine($"chapter {Chapter}: {message}");
                }
            engine.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Steps from the developer start until the player can walk, timing every frame. The frames before the loading
    /// screen's request are the boot of the services (not part of pressing Play); the frames between the request and
    /// the scene's activation only wait for the loading screen's minimum time; the work is the activation frame (the
    /// game scene built and woken), the frames up to the first playable one (the map cloned, the controllers
    /// initialised) and that frame itself, plus the walk-grid bake when nothing has asked for the grid by then.
    /// </summary>
    LoadFigures TimeLoad(Engine engine)
    {
        int limit = (int)(LoadLimitSeconds / Dt);
        int frame = 0, requestFrame = -1, activationFrame = -1;
        double idleMs = 0, workMs = 0, activationMs = 0;
        bool wasGame = false;
        for (; frame < limit; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (engine.Failure is not null)
            {
                Failure = $"the engine stopped: {engine.Failure.Message}";
                return default;
            }
            bool isGame = SceneManager.GetActiveScene().name == SceneNames.Game;
            if (requestFrame < 0)
            {
                if (RealContent.LoadingCovers()) requestFrame = frame;
                continue;
            }
            if (!wasGame && !isGame)
            {
                idleMs += ms;
                continue;
            }
            if (!wasGame)
            {
                activationFrame = frame;
                activationMs = ms;
            }
            wasGame = true;
            workMs += ms;
            if (Playable()) break;
        }
        if (frame >= limit)
        {
            Failure = $"chapter {Chapter} was not playable {LoadLimitSeconds:0} s after the developer start (scene '{SceneManager.GetActiveScene().name}')";
            return default;
        }
        int playableFrame = frame;
        // The first frame the player plays in is part of what the load costs.
        long f0 = Stopwatch.GetTimestamp();
        engine.Step(Dt);
        double firstFrameMs = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        long b0 = Stopwatch.GetTimestamp();
        int cells = NavMesh.cellCount;   // bakes the walk grid if nothing has yet
        double bakeMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
        int uncoveredFrame = playableFrame + 1;
        for (int i = 0; i < limit && RealContent.LoadingCovers(); i++, uncoveredFrame++) engine.Step(Dt);
        return new LoadFigures(
            WorkMs: workMs + firstFrameMs + bakeMs,
            ActivationMs: activationMs,
            FirstFrameMs: firstFrameMs,
            BakeMs: bakeMs,
            WaitMs: (playableFrame + 1 - requestFrame) * Dt * 1000.0,
            UncoveredMs: (uncoveredFrame - requestFrame) * Dt * 1000.0,
            IdleFramesMs: idleMs,
            IdleFrames: activationFrame - requestFrame - 1,
            Cells: cells);
    }

    static bool Playable()
    {
        var game = GameController.Current;
        // Not Player.Instance: asked before the map is cloned, it would make a stand-in player of its own.
        var player = Object.FindObjectOfType<PlayerBody>();
        return game != null && game.isPlaying && !game.IsComplete && Object.FindObjectOfType<LevelMap>() != null
               && player != null && player.gameObject.activeInHierarchy;
    }
}

/// <summary>
/// What entering a chapter costs. <see cref="WorkMs"/> is the engine's work (activation, map, first frame, bake);
/// <see cref="WaitMs"/> is what the player waits in game time from the loading request to the first playable frame
/// (the loading screen's minimum time included), <see cref="UncoveredMs"/> until the loading screen has faded away.
/// </summary>
readonly record struct LoadFigures(double WorkMs, double ActivationMs, double FirstFrameMs, double BakeMs, double WaitMs,
    double UncoveredMs, double IdleFramesMs, int IdleFrames, int Cells);
