using Game.Tests.EndToEnd.Soak;
using Tallow;
using Tallow.Backend;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Headless runs replay exactly. A run of seeded random play is recorded the way --record records it; replaying
/// the recording the way --input replays it, and replaying the random player's own input file, end in the same
/// state as the run itself: the same scenes in the same order, the same stored data tree (time stamps aside) and
/// the same log, line for line and frame for frame (wall-clock times and the data folder aside).
/// </summary>
public sealed class ReplayTests : IDisposable
{
    const int Frames = 40_000;
    const int Seed = 7;

    readonly string root = Path.Combine(Path.GetTempPath(), "tallow-tests", "replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    sealed record Outcome(List<string> Visits, List<string> Log, List<string> Tree, int FullscreenAds);

    [Fact]
    public void A_recorded_random_run_and_its_replays_end_in_the_same_state()
    {
        Directory.CreateDirectory(root);
        string randomTape = Path.Combine(root, "random.txt"), recording = Path.Combine(root, "recorded.txt");

        Outcome live;
        using (var player = new RandomPlayer(Seed, Frames, new StreamWriter(randomTape)))
            live = Play("live", new InputRecorder(player, new StreamWriter(recording)));
        var replayed = Play("replayed", new InputReplay(InputTape.Load(recording), new ScriptedInput()));
        var fromRandomTape = Play("from-random-tape", new InputReplay(InputTape.Load(randomTape), new ScriptedInput()));

        // The run went somewhere: into a chapter, past ads.
        Assert.Contains(live.Visits, v => v.StartsWith("GameScene: Chapter", StringComparison.Ordinal));
        Assert.True(live.FullscreenAds > 0, "no full-screen ad came up");
        Assert.NotEmpty(live.Tree);

        foreach (var (name, other) in new[] { ("the recording's replay", replayed), ("the random input file's replay", fromRandomTape) })
        {
            Assert.Equal(live.Visits, other.Visits);
            AssertSame(live.Tree, other.Tree, name + ": stored tree");
            AssertSame(live.Log, other.Log, name + ": log");
            Assert.Equal(live.FullscreenAds, other.FullscreenAds);
        }
    }

    Outcome Play(string name, IInputBackend input)
    {
        string dataDir = Path.Combine(root, name);
        var sink = new FrameLogSink();
        var watch = new SoakWatch(Frames);
        Assert.Equal(Frames, HeadlessGame.Play(SoakRun.LaunchScene, dataDir, watch.Around(input), Frames, sink));
        var log = new List<string>();
        foreach (var l in sink.Lines) log.Add($"{l.Frame} {l.Level} {RunState.LogLine(l.Message, dataDir)}");
        return new Outcome(new List<string>(watch.Visits), log, RunState.StoredTree(dataDir), watch.FullscreenAds);
    }

    static void AssertSame(List<string> run, List<string> replay, string what)
    {
        var difference = RunState.Difference(run, replay, what);
        Assert.True(difference is null, difference);
    }
}
