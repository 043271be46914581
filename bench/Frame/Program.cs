// Frame benchmark: one ticker driving 1,000 ticking scene scripts and 200 endless tweens on the headless engine.
// Prints frame_us, frame_alloc_bytes and ticker_vs_loop_ratio (ticker raise vs a plain delegate loop, per callback).
// Then the real game scene from the repository's content, chapter 1 with the player walking (W held):
// game_frame_us and game_alloc_bytes per frame.
// First of all, each chapter played by the bot along its route from a developer start (see Chapters.cs):
// chapterN_frame_us, chapterN_alloc_bytes, chapterN_load_ms and the figures beside them.
// Usage: dotnet run -c Release --project bench/Frame [-- --chapters-only] [--chapter N]... [--route N=FILE]... [--journal] [--alloc-frames]
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Bench.Frame;
using Morvane.Core;
using Tallow;
using Tallow.Backend;
using Tallow.Tweening;
using Object = Tallow.Object;

var chapterOptions = ChapterOptions.Parse(args);
if (chapterOptions is null) return 2;
bool chaptersPlayed = Chapters.Run(chapterOptions);
if (chapterOptions.ChaptersOnly) return chaptersPlayed ? 0 : 1;

const int Components = 1000;
const int TweenCount = 200;
const int WarmupFrames = 600;
const int MeasuredFrames = 3000;
const float Dt = 1f / 60f;

var sink = new CountingSink();
Tallow.Debug.Sink = sink;
using var engine = Engine.Create(new HeadlessPlatform());

var ticker = NewTicker("Frame Ticker");
var template = GameObject.CreateTemplate("Ticking");
var prototype = template.AddComponent<BenchMono>();
prototype.ticker = ticker;
SetField(prototype, "tick", true);

var scripts = new BenchMono[Components];
for (int i = 0; i < Components; i++) scripts[i] = Object.Instantiate(prototype);

var values = new float[TweenCount];
for (int i = 0; i < TweenCount; i++)
{
    int k = i;
    Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f + k * 0.01f).SetLoops(-1, LoopType.Yoyo);
}

for (int i = 0; i < WarmupFrames; i++) engine.Step(Dt);
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

long ticksBefore = scripts[0].ticks;
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
long started = Stopwatch.GetTimestamp();
for (int i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
var elapsed = Stopwatch.GetElapsedTime(started);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

double frameUs = elapsed.TotalMicroseconds / MeasuredFrames;
double allocPerFrame = (double)allocated / MeasuredFrames;
bool ticked = scripts[0].ticks - ticksBefore == MeasuredFrames && scripts[^1].ticks - ticksBefore == MeasuredFrames;
bool tweened = Tweens.ActiveCount == TweenCount;

// Raise cost: the same 1,000 scripts on a second ticker's late phase (the tick phase also advances the tweens),
// against a plain for-loop over delegates bound to the same hooks.
var raiseTicker = NewTicker("Raise Ticker");
var loop = new Action[Components];
for (int i = 0; i < Components; i++)
{
    raiseTicker.SubLateTick(scripts[i]);
    loop[i] = scripts[i].LateTick;
}
var (ratio, tickerNs, loopNs) = MedianRatio(raiseTicker, loop);

var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"frame_us={frameUs.ToString("F2", inv)}");
Console.WriteLine($"frame_alloc_bytes={allocPerFrame.ToString("0.###", inv)}");
Console.WriteLine($"ticker_vs_loop_ratio={ratio.ToString("F3", inv)}");
Console.WriteLine($"ticker_ns_per_callback={tickerNs.ToString("F3", inv)}");
Console.WriteLine($"loop_ns_per_callback={loopNs.ToString("F3", inv)}");
Console.WriteLine($"check_every_script_ticked_each_frame={ticked}");
Console.WriteLine($"check_tweens_running={tweened}");
Console.WriteLine($"log_errors={sink.errors}");
engine.Dispose();

var (gameUs, gameAlloc, walked, gameErrors) = GameScene.Run();
Console.WriteLine($"game_frame_us={gameUs.ToString("F2", inv)}");
Console.WriteLine($"game_alloc_bytes={gameAlloc.ToString("0.###", inv)}");
Console.WriteLine($"check_game_player_walked={walked}");
Console.WriteLine($"game_log_errors={gameErrors}");
return ticked && tweened && sink.errors == 0 && walked && gameErrors == 0 && chaptersPlayed ? 0 : 1;

static (double ratio, double tickerNs, double loopNs) MedianRatio(Ticker ticker, Action[] loop)
{
    const int Rounds = 15;
    const int Raises = 2000;
    var ratios = new double[Rounds];
    var tickerCosts = new double[Rounds];
    var loopCosts = new double[Rounds];
    // Long enough for both paths to reach their optimised code before anything is timed.
    long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
    while (Stopwatch.GetTimestamp() < warmUntil) { ticker.LateTick(); PlainLoop(loop); }
    for (int r = 0; r < Rounds; r++)
    {
        // Alternate which runs first so neither always gets the warmer cache.
        double tickerNs, loopNs;
        if ((r & 1) == 0) { tickerNs = TimeTicker(ticker, Raises); loopNs = TimeLoop(loop, Raises); }
        else { loopNs = TimeLoop(loop, Raises); tickerNs = TimeTicker(ticker, Raises); }
        ratios[r] = tickerNs / loopNs;
        tickerCosts[r] = tickerNs / ((double)Raises * loop.Length);
        loopCosts[r] = loopNs / ((double)Raises * loop.Length);
    }
    Array.Sort(ratios);
    Array.Sort(tickerCosts);
    Array.Sort(loopCosts);
    return (ratios[Rounds / 2], tickerCosts[Rounds / 2], loopCosts[Rounds / 2]);
}

static double TimeTicker(Ticker ticker, int raises)
{
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < raises; i++) ticker.LateTick();
    return Stopwatch.GetElapsedTime(start).TotalNanoseconds;
}

static double TimeLoop(Action[] loop, int raises)
{
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < raises; i++) PlainLoop(loop);
    return Stopwatch.GetElapsedTime(start).TotalNanoseconds;
}

// Kept out of line like the ticker's raise, so both are compiled and called the same way.
[MethodImpl(MethodImplOptions.NoInlining)]
static void PlainLoop(Action[] loop)
{
    for (int i = 0; i < loop.Length; i++) loop[i]();
}

static Ticker NewTicker(string name)
{
    var driverTemplate = GameObject.CreateTemplate(name + " Driver");
    var driver = driverTemplate.AddComponent<TickerMono>();
    var t = DataAsset.CreateInstance<Ticker>();
    t.name = name;
    SetField(t, "tickerMonoTemplate", driver);
    return t;
}

// The framework's serialised fields are private and only scene data writes them; the bench wires them the same way.
static void SetField(object target, string field, object value)
    => (SerializedFields.Find(target.GetType(), field) ?? throw new InvalidOperationException("no field " + field)).SetValue(target, value);

sealed class BenchMono : BaseMono
{
    public long ticks;
    public long lateTicks;
    public override void Tick() => ticks++;
    public override void LateTick() => lateTicks++;
}

sealed class CountingSink : ILogSink
{
    public int errors;
    public void Write(LogLevel level, string message, Object? context)
    {
        if (level == LogLevel.Error) { errors++; Console.Error.WriteLine(message); }
    }
}

/// <summary>
/// The game scene as the content loader builds it, started on its own (no launch scene, so no ads), with the
/// player walking up chapter 1's corridor. Measured frames start once the walk is under way.
/// </summary>
static class GameScene
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 300;
    const float Dt = 1f / 60f;

    public static (double frameUs, double allocPerFrame, bool walked, int errors) Run()
    {
        var sink = new CountingSink();
        Tallow.Debug.Sink = sink;
        var platform = new HeadlessPlatform();
        string data = Path.Combine(Path.GetTempPath(), "lastelevator-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = new EngineOptions { DataDirectory = data };
        options.AssetsDirectory = EngineOptions.FindAssets(AppContext.BaseDirectory) ?? options.AssetsDirectory;
        var engine = Engine.Create(platform, options);
        try
        {
            Tallow.Content.GameContent.Install(engine);
            engine.LoadFirstScene("GameScene");
            platform.ScriptedInput.SetKey(KeyCode.W, true);
            for (int i = 0; i < WarmupFrames; i++) engine.Step(Dt);
            // Past the live wires across the corridor, so the whole measured walk is a walk.
            var player = Dev.Scripts.GamePlay.Player.Instance;
            var map = Object.FindObjectOfType<LevelMap>();
            if (player && map) player!.transform.position = map!.GetRevivePoint();
            for (int i = 0; i < 10; i++) engine.Step(Dt);
            float z0 = player ? player!.transform.position.Z : 0f;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
            var elapsed = Stopwatch.GetElapsedTime(started);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

            bool walked = player && player!.transform.position.Z > z0 + 1f;
            return (elapsed.TotalMicroseconds / MeasuredFrames, (double)allocated / MeasuredFrames, walked, sink.errors);
        }
        finally
        {
            engine.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
