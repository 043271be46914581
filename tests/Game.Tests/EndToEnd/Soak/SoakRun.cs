using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Text.Json;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.EndToEnd.Soak;

/// <summary>What one soak run did and what went wrong in it.</summary>
public sealed record SoakReport
{
    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    public int Frames { get; init; }
    public int FramesRun { get; init; }
    public double Seconds { get; init; }
    public string Tape { get; init; } = "";
    public string Log { get; init; } = "";
    public List<string> Faults { get; init; } = new();
    public List<string> Visits { get; init; } = new();
    /// <summary>The place whose heap grew most from the first tenth to the last; the two figures are its.</summary>
    public string HeapPlace { get; init; } = "";
    public double HeapFirstTenth { get; init; }
    public double HeapLastTenth { get; init; }
    public List<HeapSample> HeapSamples { get; init; } = new();
    public int FullscreenAds { get; init; }
    public int LoadingScreens { get; init; }
    public double LongestAd { get; init; }
    public string LongestAdWhat { get; init; } = "";
    public double LongestLoading { get; init; }
    public int ButtonClicks { get; init; }
    public int LogLines { get; init; }

    /// <summary>Whether both tenths had enough warm readings for a figure.</summary>
    public bool HeapMeasured => HeapFirstTenth > 0 && HeapLastTenth > 0;

    public double HeapGrowth => HeapMeasured ? HeapLastTenth / HeapFirstTenth - 1 : 0;

    /// <summary>The executable's command that plays this run again, from the repository root, on a fresh data folder.</summary>
    public string ReplayCommand =>
        "dotnet run --project src/LastElevator -c Release -- --headless"
        + (Scene == SoakRun.LaunchScene ? "" : " --scene " + Scene)
        + $" --frames {Frames} --input {Tape} --data-dir \"$(mktemp -d)\"";

    public string Summary =>
        $"{Scene} seed {Seed}: {FramesRun} frames in {Seconds:0.0} s, "
        + (HeapMeasured
            ? $"heap ({HeapPlace}) {HeapFirstTenth / 1e6:0.00} MB -> {HeapLastTenth / 1e6:0.00} MB ({HeapGrowth * 100:+0.0;-0.0;0.0}%), "
            : "heap not measured (no place with warm readings in both tenths), ")
        + $"{FullscreenAds} full-screen ads (longest {LongestAd:0.0} s), {LoadingScreens} loading screens "
        + $"(longest {LongestLoading:0.0} s), {ButtonClicks} button clicks; visited {string.Join(" > ", Compact(Visits))}";

    // Repeats of the same stretch read as one: "HomeScene > GameScene: Chapter 1 (x12)".
    static IEnumerable<string> Compact(List<string> visits)
    {
        var distinct = new List<string>();
        var counts = new Dictionary<string, int>();
        foreach (var v in visits)
        {
            if (!counts.TryAdd(v, 1)) counts[v]++;
            else distinct.Add(v);
        }
        foreach (var v in distinct) yield return counts[v] > 1 ? $"{v} (x{counts[v]})" : v;
    }
}

/// <summary>
/// One soak run: the real game booted as the executable boots it headless, driven by a seeded random player for a
/// number of frames, watched every frame. Its input file and log are kept beside its report.
/// One engine per process, so parallel runs are child processes of the test (see <see cref="Main"/>).
/// </summary>
public static class SoakRun
{
    public const string LaunchScene = "Launch";

    /// <summary>The most the managed heap may grow from the first to the last tenth of a run.</summary>
    public const double HeapGrowthAllowed = 0.05;

    /// <summary>
    /// The one error line that belongs to normal play, and only in a scene started without the launch scene's
    /// services: a screen that offers a rewarded ad says it has no ad manager. Any other error line is a fault.
    /// </summary>
    public const string NoAdManager = ": there is no ad manager; ";

    public static string ArtifactsRoot => Path.Combine(TestPaths.Repo, "artifacts", "soak");

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames of play from <paramref name="seed"/>.</summary>
    public static SoakReport Play(string scene, int seed, int frames)
    {
        string dir = Path.Combine(ArtifactsRoot, $"{scene}-seed{seed}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string tapePath = Path.Combine(dir, "input.txt"), logPath = Path.Combine(dir, "log.txt");

        using var sink = new FrameLogSink(new StreamWriter(logPath));
        var watch = new SoakWatch(frames);
        var clock = Stopwatch.StartNew();
        int ran, clicks;
        using (var player = new RandomPlayer(seed, frames, new StreamWriter(tapePath)))
        {
            ran = HeadlessGame.Play(scene, Path.Combine(dir, "data"), watch.Around(player), frames, sink);
            clicks = player.ButtonClicks;
        }
        clock.Stop();

        var faults = new List<string>(watch.Faults);
        foreach (var line in sink.Lines)
        {
            // Errors, and anything that reads as an exception whatever its level.
            bool error = line.Level == LogLevel.Error || line.Message.Contains("Exception", StringComparison.Ordinal);
            if (!error || (!watch.HadAdManager && line.Message.Contains(NoAdManager, StringComparison.Ordinal))) continue;
            faults.Add($"frame {line.Frame}: {line.Level.ToString().ToLowerInvariant()} logged: {FirstLine(line.Message)}");
        }
        if (ran < frames) faults.Add($"the game stopped after {ran} of {frames} frames");
        var (place, first, last) = watch.HeapTenths();
        if (place.Length > 0 && last > first * (1 + HeapGrowthAllowed))
            faults.Add($"the managed heap in {place} grew {(last / first - 1) * 100:0.0}% from the first tenth ({first / 1e6:0.00} MB) to the last ({last / 1e6:0.00} MB)");

        var report = new SoakReport
        {
            Scene = scene,
            Seed = seed,
            Frames = frames,
            FramesRun = ran,
            Seconds = clock.Elapsed.TotalSeconds,
            Tape = Path.GetRelativePath(TestPaths.Repo, tapePath),
            Log = Path.GetRelativePath(TestPaths.Repo, logPath),
            Faults = faults,
            Visits = new List<string>(watch.Visits),
            HeapPlace = place,
            HeapFirstTenth = first,
            HeapLastTenth = last,
            HeapSamples = new List<HeapSample>(watch.Heap),
            FullscreenAds = watch.FullscreenAds,
            LoadingScreens = watch.LoadingScreens,
            LongestAd = watch.LongestAd,
            LongestAdWhat = watch.LongestAdWhat,
            LongestLoading = watch.LongestLoading,
            ButtonClicks = clicks,
            LogLines = sink.Count,
        };
        File.WriteAllText(Path.Combine(dir, "report.json"), JsonSerializer.Serialize(report, JsonOptions));
        return report;
    }

    static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n].TrimEnd('\r');
    }

    internal static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>The line a child process ends its output with: the report as JSON.</summary>
    public const string ReportMark = "SOAK-REPORT ";

    /// <summary>
    /// The test assembly run as a program plays one soak run in a process of its own:
    /// <c>dotnet Game.Tests.dll soak SCENE SEED FRAMES</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != "soak"
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: dotnet Game.Tests.dll soak SCENE SEED FRAMES");
            return 2;
        }
        var report = Play(args[1], seed, frames);
        Console.WriteLine(ReportMark + JsonSerializer.Serialize(report));
        return 0;
    }
}
