using System.Numerics;
using Stopwatch = System.Diagnostics.Stopwatch;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.Launcher;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Map;
using Dev.Scripts.UI.Popup;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Xunit.Abstractions;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

/// <summary>
/// A run of chapter 1 continued at each stage: the developer start writes "play_continue" 1 and "current_stage" k
/// (as the home screen's Continue does), the map must come up in the state of stage k — everything of an earlier
/// stage solved, nothing of stage k or later — with the player at stage k's start, and the bot plays on from the
/// route's first step of that stage to the elevator.
/// </summary>
public sealed class ChapterContinueTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "continue-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly HeadlessPlatform platform = new();
    readonly Engine engine;

    public ChapterContinueTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dataDir);
        Debug.Sink = log;
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
    }

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // The stages of the elements whose stage is fixed in their scripts, and of the chapter's camera items.
    const int PipeStage = PlumbingGameController.Stage, LeverStage = SwitchLever.LeverStage, TelevisionStage = ToiletModeController.Stage;
    static readonly int[] CameraItemStages = [2, 4, 5, 6];
    static readonly int[] CameraDoorStages = [1, 2, 4, 5, 6];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_run_continued_at_a_stage_starts_there_with_every_earlier_stage_solved_and_plays_on_to_the_elevator(int stage)
    {
        var wall = Stopwatch.StartNew();
        var bot = new PlayerBot(engine, platform, log);
        DevStart.Request(1, stage);
        engine.LoadFirstScene("LaunchDev");
        var route = Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter1.route.json"));
        try
        {
            bot.WaitForChapter(1, 40f);
            Assert.Equal(stage > 1 ? 1 : 0, PlayerPrefs.GetInt(PrefKeys.PlayContinue, -1));
            Assert.Equal(stage, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
            CheckPreSolved(bot.MapRoot, stage);
            new RouteRunner(bot, route).RunFromStage(stage);
        }
        finally
        {
            foreach (var line in bot.Journal) output.WriteLine(line);
            output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.0} s of game time, {wall.Elapsed.TotalSeconds:0.00} s of wall time");
        }
        Assert.NotNull(PlayerBot.Shown<WinPopup>());
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }

    static void CheckPreSolved(GameObject map, int k)
    {
        bool Solved(int s) => k > 1 && s < k;
        string At(int s) => $"(an element of stage {s}, continued at stage {k})";

        // The player at the start of stage k, facing on; a new run at the map's spawn.
        var player = Dev.Scripts.GamePlay.Player.Instance!;
        var starts = map.GetComponent<StageRevivePoints>()!;
        var start = k > 1 ? starts.PointOf(k)!.position : map.transform.Find("Player")!.position;
        var at = player.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(start.X, start.Z)) < 0.7f, $"the player is at {at}, stage {k} starts at {start}");
        Assert.Equal(k > 1 ? start : map.GetComponent<LevelMap>()!.GetRevivePoint(), map.GetComponent<LevelMap>()!.GetRevivePoint());

        // Items: taken (hidden) before their stage; the card waits in its chest and the television's reward behind its hatch.
        var items = map.GetComponentsInChildren<Item>(true).Where(i => i is not MagneticCardLock).ToList();
        Assert.Equal(CameraItemStages, items.OfType<CameraItem>().Select(i => i.stage).Order());
        foreach (var item in items)
        {
            bool stored = item.gameObject.name is "Key Card" || item.transform.parent!.name == "Reward Hatch";
            if (Solved(item.stage) || stored) Assert.False(item.gameObject.activeSelf, $"'{item.name}' is out {At(item.stage)}");
            else Assert.True(item.gameObject.activeSelf, $"'{item.name}' is hidden {At(item.stage)}");
        }
        int camerasTaken = CameraItemStages.Count(Solved);
        var chain = map.GetComponentInChildren<CameraModeController>()!;
        Assert.Equal(camerasTaken, chain.index);
        // The chain's current camera is live; those before it are retired (lens dark, laser off), those after it wait.
        for (int i = 0; i < chain.listCamera!.Length; i++)
        {
            var rig = chain.listCamera[i]!;
            var mode = rig.GetComponentInChildren<CameraMode>(true)!;
            Assert.Equal(i <= chain.index, rig.activeSelf);
            Assert.Equal(i == chain.index, mode.enabled && mode.camera!.gameObject.activeInHierarchy);
        }
        if (camerasTaken == CameraItemStages.Length) Assert.Equal(CameraItem.PreSolvedCount, Asset<IntegerVariable>("Data/Game/Items/CameraCount").Value);
        var counter = Object.FindObjectOfType<UIMap1>(true)!;
        Assert.Equal(k > 1, counter.isDoneCamBtn);

        // Doors: open (at rest) before their stage, shut from it on.
        var steel = map.GetComponentsInChildren<DoorOpenButton>(true);
        Assert.Equal(CameraDoorStages, steel.Select(d => d.stage).Order());
        foreach (var d in steel)
        {
            Assert.Equal(Solved(d.stage), d.IsOpen);
            Assert.Equal(Solved(d.stage), DoorShowsOpen(d.animator!));
        }
        var code = map.GetComponentInChildren<PasswordDoor>(true)!;
        Assert.Equal(Solved(code.stage), code.isComplete);
        var card = map.GetComponentInChildren<MagneticCardLock>(true)!;
        Assert.Equal(Solved(card.stage), card.isOpen);

        // The fixed-stage puzzles: pipes (and what they open), lever and boxes, television.
        var pipes = map.GetComponentInChildren<PlumbingGameController>(true)!;
        Assert.Equal(Solved(PipeStage), pipes.IsComplete);
        Assert.Equal(Solved(PipeStage), DoorShowsOpen(map.transform.Find("Pump Room/Grate")!.GetComponent<Animator>()!, allowOpening: true));
        var lever = map.GetComponentInChildren<SwitchLever>(true)!;
        Assert.Equal(Solved(LeverStage), lever.isComplete);
        foreach (var box in map.GetComponentsInChildren<BoxMovement>(true)) Assert.Equal(Solved(LeverStage), box.IsStop);
        var tv = map.GetComponentInChildren<ToiletModeController>(true)!;
        Assert.Equal(Solved(TelevisionStage), tv.IsComplete);

        // Checkpoints of passed stages are gone; so are their arrows (they go in the frame after the stage is known).
        var checkpoints = map.GetComponentsInChildren<ChangeTutorial>(true).Where(c => c.stage > 0).ToList();
        Assert.Equal(Enumerable.Range(2, 7), checkpoints.Select(c => c.stage).Order());
        foreach (var c in checkpoints) Assert.Equal(!Solved(c.stage), c.gameObject.activeSelf);
        var arrows = map.GetComponentsInChildren<DirectionalArrow>(true).ToList();
        Assert.Equal(Enumerable.Range(2, 6), arrows.Select(a => a.stage).Order());
        foreach (var a in arrows) Assert.Equal(a.stage >= k, a.gameObject.activeSelf);

        // The stage-6 chase has been run at 7 and later: it never starts again, its monsters stay shut in.
        // Before it, the camera items taken count towards its start; from 7 on they count for nothing.
        var chase = map.GetComponentInChildren<Map1Stage6Controller>(true)!;
        Assert.False(chase.IsActive);
        foreach (var m in chase.monsters!) Assert.False(m!.CanMove);
        Assert.Equal(4 - (k <= Map1Stage6Controller.ChaseStageNumber ? camerasTaken : 0), chase.CameraCountdown);
    }

    /// <summary>Whether a door's animator shows it open: in its "Open" state played through (or still opening).</summary>
    static bool DoorShowsOpen(Animator animator, bool allowOpening = false)
    {
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!state.IsName("Open")) return false;
        return allowOpening || state.normalizedTime >= 1f;
    }

    static T Asset<T>(string path) where T : class => Tallow.Content.AssetDatabase.Load<T>(path)!;
}
