using System.Globalization;
using System.Text;
using Tallow.Tests;
using Xunit.Abstractions;

namespace Game.Tests.EndToEnd.Soak;

/// <summary>
/// Seeded random play of the real game, headless: from the launch scene through home, chapters, popups and ads for
/// a million frames over a few seeds, and every developer scene on its own. Any exception or unexpected error line,
/// a managed heap that grows more than 5% from the first to the last tenth of a run, or a loading screen or
/// full-screen ad up for more than 20 s fails it; each failing run names its input file and the command that plays
/// it again in the executable.
/// Fixed seeds by default; SOAK_SEEDS ("1,2,3" or "1-16") and SOAK_FRAMES (frames per launch seed) ask for more.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public static readonly int[] DefaultSeeds = [1, 2, 3, 4];
    public const int DefaultFrames = 250_000;
    public const int DeveloperSceneFrames = 150_000;
    public const int DeveloperSceneSeed = 1;

    [Fact]
    public void Random_play_from_the_launch_scene_and_in_every_developer_scene_finds_no_fault()
    {
        var seeds = Seeds(Environment.GetEnvironmentVariable("SOAK_SEEDS")) ?? DefaultSeeds;
        int frames = int.TryParse(Environment.GetEnvironmentVariable("SOAK_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0
            ? f : DefaultFrames;

        // The long runs first, so the short ones fill in beside them.
        var orders = new List<SoakProcess.Order>();
        foreach (int seed in seeds) orders.Add(new(SoakRun.LaunchScene, seed, frames));
        foreach (var scene in DeveloperScenes()) orders.Add(new(scene, DeveloperSceneSeed, DeveloperSceneFrames));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        int parallel = Math.Max(2, Environment.ProcessorCount / 2);
        var outcomes = SoakProcess.RunAll(orders, parallel, TimeSpan.FromMinutes(4));
        clock.Stop();

        long total = 0;
        var failures = new StringBuilder();
        output.WriteLine($"Soak: seeds {string.Join(",", seeds)} x {frames} frames from {SoakRun.LaunchScene}, "
                         + $"{DeveloperSceneFrames} frames in each developer scene; {parallel} processes at a time.");
        foreach (var o in outcomes)
        {
            if (o.Report is not { } r)
            {
                failures.AppendLine($"{o.Order.Scene} seed {o.Order.Seed}: {o.Problem}");
                continue;
            }
            total += r.FramesRun;
            output.WriteLine(r.Summary);
            if (r.Faults.Count == 0) continue;
            failures.AppendLine($"{r.Scene} seed {r.Seed}: {r.Faults.Count} fault(s)");
            foreach (var fault in r.Faults.Take(12)) failures.AppendLine("  " + fault);
            if (r.Faults.Count > 12) failures.AppendLine($"  ... and {r.Faults.Count - 12} more");
            failures.AppendLine($"  input file: {r.Tape}; log: {r.Log}");
            failures.AppendLine($"  replay: {r.ReplayCommand}");
        }
        output.WriteLine($"{total} frames in {clock.Elapsed.TotalSeconds:0.0} s. Replay a run from the repository root with: "
                         + new SoakReport { Scene = SoakRun.LaunchScene, Frames = frames, Tape = "artifacts/soak/Launch-seedN/input.txt" }.ReplayCommand);
        Assert.True(failures.Length == 0, "The soak found faults:\n" + failures);
        Assert.True(total >= (long)seeds.Count * frames, $"only {total} frames were played");
        // The heap check must have been made where it matters: every run from the launch scene gets warm readings.
        var unmeasured = outcomes.Where(o => o.Report is { Scene: SoakRun.LaunchScene, HeapMeasured: false }).Select(o => o.Order.Seed).ToList();
        Assert.True(unmeasured.Count == 0, $"no heap figures for launch seed(s) {string.Join(", ", unmeasured)}");
    }

    /// <summary>
    /// Every scene file but the launch scene's, so a new developer scene is soaked without being listed here; but
    /// the save stress scene, which writes megabytes every frame on purpose and has its own kill test.
    /// </summary>
    static IEnumerable<string> DeveloperScenes()
    {
        const string suffix = ".scene.json";
        return Directory.GetFiles(Path.Combine(TestPaths.Assets, "Scenes"), "*" + suffix)
            .Select(p => Path.GetFileName(p)[..^suffix.Length])
            .Where(n => n != SoakRun.LaunchScene && n != "SaveSoak")
            .Order(StringComparer.Ordinal);
    }

    /// <summary>"1,2,3", "1-16" or a mix; null for nothing usable.</summary>
    internal static IReadOnlyList<int>? Seeds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', 2);
            if (ends.Length == 2 && int.TryParse(ends[0], out int a) && int.TryParse(ends[1], out int b) && a <= b)
                for (int s = a; s <= b; s++) seeds.Add(s);
            else if (int.TryParse(part, out int one)) seeds.Add(one);
            else return null;
        }
        return seeds.Count == 0 ? null : seeds;
    }
}
