using System.Globalization;
using Game.Tests.EndToEnd;

namespace Smoke;

/// <summary>
/// The executable's own record and replay: a headless run of a random-play input file recorded with --record, then
/// the recording replayed with --input, both to the same number of frames on fresh data folders. The two print the
/// same log (wall-clock times and the data folder aside) and save the same data tree (time stamps aside).
/// No window: these run wherever the tests run.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    const int Frames = 30_000;

    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_log_and_saved_data()
    {
        // Random play that goes through home, chapters, popups and ads (the game tests keep it as a repro).
        string random = Path.Combine(GameProcess.RepoRoot, "tests", "Game.Tests", "EndToEnd", "Repro", "double-fullscreen-ad.input");
        string recording = Path.Combine(temp, "recorded.txt");
        var recorded = Run("recorded", "--input", random, "--record", recording);
        var replayed = Run("replayed", "--input", recording);

        Assert.True(File.Exists(recording));
        Assert.Contains(recorded.Log, l => l.Contains("Showing interstitial ad.", StringComparison.Ordinal));
        var log = RunState.Difference(recorded.Log, replayed.Log, "log");
        Assert.True(log is null, log);
        Assert.NotEmpty(recorded.Tree);
        var tree = RunState.Difference(recorded.Tree, replayed.Tree, "stored tree");
        Assert.True(tree is null, tree);
    }

    sealed record Outcome(List<string> Log, List<string> Tree);

    Outcome Run(string name, params string[] input)
    {
        string data = Path.Combine(temp, name);
        // Every line, not only warnings and errors, so the two logs are compared whole.
        var run = GameProcess.Run(["--headless", "--verbose", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. input], null, TimeSpan.FromMinutes(2));
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = new List<string>();
        foreach (var line in run.Output.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            if (l.Length > 0) log.Add(RunState.LogLine(l, data));
        }
        return new Outcome(log, RunState.StoredTree(data));
    }

}
