using System.Diagnostics;
using System.Globalization;
using Dev.Scripts.Launcher;
using Game.Tests.Bot;
using SmokeDriver;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Raylib;
using Tallow.Rendering;

// Plays a chapter's route with the bot in a real window on a fixed 1/60 s step and keeps a picture at each named
// moment, for the smoke tests to look at. Each moment is reached from a continue at its stage; the moments of one
// stage share a run, and every run shares the window.
//
//   SmokeDriver --out DIR [--chapter N] [--moments a,b,...] [--assets DIR] [--draw-all] [--every N] [--list]
//   SmokeDriver --out DIR --chapter N --play STAGE --every N     (no moments: saves every N-th frame of the route)
//
// Exit codes: 0 every moment kept, 1 a moment was missed (the manifest says why), 2 a bad command line, 3 no window.

const int Missed = 1, BadCommandLine = 2, NoWindow = 3;

string? outDir = null, assets = null, only = null;
int chapter = 1, every = 0, play = 0;
bool drawAll = false, list = false;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    bool Number(out int n) => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
    switch (a)
    {
        case "--out": outDir = Next(); break;
        case "--assets": assets = Next(); break;
        case "--moments": only = Next(); break;
        case "--chapter" when Number(out int c): chapter = c; break;
        case "--every" when Number(out int e): every = e; break;
        case "--play" when Number(out int s): play = s; break;
        case "--draw-all": drawAll = true; break;
        case "--list": list = true; break;
        default:
            Console.Error.WriteLine($"SmokeDriver: bad argument '{a}'. Usage: SmokeDriver --out DIR [--chapter N] [--moments a,b] [--assets DIR] [--draw-all] [--every N] [--play STAGE] [--list]");
            return BadCommandLine;
    }
}

assets ??= EngineOptions.FindAssets(AppContext.BaseDirectory);
if (assets is null || !Directory.Exists(assets))
{
    Console.Error.WriteLine("SmokeDriver: no assets folder (--assets DIR).");
    return BadCommandLine;
}
var routeFile = Path.Combine(assets, "Routes", $"Chapter{chapter}.route.json");
var moments = Moments.Of(chapter, File.Exists(routeFile));
if (list)
{
    foreach (var m in moments) Console.WriteLine(m);
    if (!File.Exists(routeFile)) Console.WriteLine($"(no route for chapter {chapter}: {routeFile})");
    return 0;
}
if (outDir is null)
{
    Console.Error.WriteLine("SmokeDriver: --out DIR is required.");
    return BadCommandLine;
}
if (!File.Exists(routeFile))
{
    Console.Error.WriteLine($"SmokeDriver: chapter {chapter} has no route ({routeFile}).");
    return BadCommandLine;
}
if (only is not null)
{
    var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    foreach (var n in names)
        if (!moments.Exists(m => m.Name == n))
        {
            Console.Error.WriteLine($"SmokeDriver: chapter {chapter} has no moment '{n}'; it has {string.Join(", ", moments.ConvertAll(m => m.Name))}.");
            return BadCommandLine;
        }
    moments = moments.FindAll(m => Array.IndexOf(names, m.Name) >= 0);
}
if (play > 0)
{
    moments = [];
    drawAll = true;
    every = every > 0 ? every : 60;
}
Directory.CreateDirectory(outDir);
var route = Route.Load(routeFile);

RaylibPlatform window;
try { window = new RaylibPlatform(new RaylibPlatformOptions { Audio = false }); }
catch (Exception e) when (e is NoDisplayException or InvalidOperationException)
{
    Console.Error.WriteLine($"SmokeDriver: {e.Message}");
    return NoWindow;
}

var manifest = new ShotManifest { Chapter = chapter };
try
{
    if (play > 0) manifest.Runs.Add(Runs.Play(window, assets, outDir, route, chapter, play, [], drawAll, every, manifest));
    // One run per stage, nearest first: each continues at its stage and ends once its moments are kept.
    var stages = new SortedSet<int>();
    foreach (var m in moments) stages.Add(m.Stage);
    foreach (int stage in stages)
        manifest.Runs.Add(Runs.Play(window, assets, outDir, route, chapter, stage, moments.FindAll(m => m.Stage == stage), drawAll, every, manifest));
}
finally { window.Dispose(); }

manifest.Save(ShotManifest.PathIn(outDir, chapter));
foreach (var miss in manifest.Missed) Console.Error.WriteLine($"missed {miss.Name}: {miss.Why}");
return manifest.Missed.Count > 0 ? Missed : 0;

static class Runs
{
    /// <summary>Frames played past the route's end while a moment is still awaited.</summary>
    const int Linger = 300;

    /// <summary>Turns the bot toward what the moment shows, following it, until the moment is kept or the look's time is up.</summary>
    static void LookFor(PlayerBot bot, MomentWatch watch, Moment m, MomentLook look)
    {
        using var _ = bot.Begin($"look for the moment '{m.Name}'");
        int end = bot.Frames + (int)MathF.Ceiling(look.Seconds / PlayerBot.Dt);
        while (bot.Frames < end && watch.Waiting.Contains(m))
        {
            int before = bot.Frames;
            if (look.At() is { } at && bot.Game.CurrentView == Dev.Scripts.Controller.ViewType.Player)
            {
                try { bot.Face(at, 2f); }
                catch (BotFailure) { }
            }
            if (bot.Frames == before) bot.Step();
        }
    }

    /// <summary>A fresh engine continued at <paramref name="stage"/>, played along the route until its moments are kept.</summary>
    public static RunRecord Play(RaylibPlatform window, string assets, string outDir, Route route, int chapter, int stage,
        List<Moment> moments, bool drawAll, int every, ShotManifest manifest)
    {
        var clock = Stopwatch.StartNew();
        var log = new MemoryLogSink();
        Tallow.Debug.Sink = log;
        string data = Path.Combine(Path.GetTempPath(), "lastelevator-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var headless = new HeadlessPlatform();
        var platform = new ShotPlatform(window, headless) { DrawAll = drawAll };
        int drawnBefore = platform.FramesDrawn;
        var engine = Engine.Create(platform, new EngineOptions { DataDirectory = data, AssetsDirectory = assets });
        var record = new RunRecord { Stage = stage, Moments = moments.ConvertAll(m => m.Name).ToArray() };
        var watch = new MomentWatch(platform, outDir) { SaveEvery = every };
        var bot = new PlayerBot(engine, headless, log);
        try
        {
            engine.GetOrAddSystem<RenderSystem>();
            engine.GetOrAddSystem<MomentsBeforeDraw>().Watch = watch;
            engine.GetOrAddSystem<MomentsAfterDraw>().Watch = watch;
            // As the game tests start the real content: online as far as the game can tell, the tables' own language.
            Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
            LocalizationSettings.SystemLanguage = () => null;
            Tallow.Content.GameContent.Install(engine);
            watch.Begin(moments, new MomentScene(bot));

            DevStart.Request(chapter, stage);
            engine.LoadFirstScene("LaunchDev");
            bot.WaitForChapter(chapter, 40f);
            var runner = new RouteRunner(bot, route);
            // Step by step, so the run ends with the step in which its last moment came.
            for (int i = route.StageStart(stage); i < route.Steps.Count && (watch.Pending > 0 || moments.Count == 0); i++)
            {
                foreach (var m in watch.Waiting.ToArray())
                    if (m.Look is { } look && look.Before(route.Steps[i])) LookFor(bot, watch, m, look);
                if (watch.Pending > 0 || moments.Count == 0) runner.RunSteps(i, i + 1);
            }
            // A moment may come just after the last step (a popup settling in): a few seconds more for it.
            for (int n = 0; n < Linger && watch.Pending > 0; n++) bot.Step();
        }
        catch (BotFailure e) { record.Failure = e.Message; }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException) { record.Failure = e.ToString(); }
        finally
        {
            record.Frames = bot.Frames;
            foreach (var (level, message) in log.lines)
                if (level == LogLevel.Error)
                {
                    if (record.Errors++ < 5) Console.Error.WriteLine($"stage {stage} run: {message}");
                }
            engine.Dispose();
            DevStart.Clear();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        manifest.Shots.AddRange(watch.Taken);
        foreach (var fault in watch.Faults) manifest.Missed.Add(new MissedMoment { Name = fault[..fault.IndexOf(':')], Why = fault });
        foreach (var m in watch.Waiting)
            manifest.Missed.Add(new MissedMoment
            {
                Name = m.Name,
                Why = record.Failure is not null
                    ? $"the run from stage {stage} stopped before it: {record.Failure}"
                    : $"the route from stage {stage} was played to its end and the moment never came ({m.Shows})",
            });
        record.FramesDrawn = platform.FramesDrawn - drawnBefore;
        record.WallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stage {stage}: {record.Frames} frames ({record.FramesDrawn} drawn) in {record.WallSeconds:0.0} s{(record.Failure is null ? "" : ", failed")}"));
        if (record.Failure is not null)
        {
            Console.Error.WriteLine(record.Failure);
            foreach (var line in bot.Journal) Console.Error.WriteLine("  " + line);
        }
        return record;
    }
}
