/*
 * Loses chapter 1 on purpose in four ways and checks that a revive makes the run playable again. A
 * test first calls ContinueAt, which sets the shared bot and route and loads the chapter at a
 * stage; the other helpers read those fields and need that call before them. LoseThenRevive then
 * makes the mistake, waits for the lose popup and revives. The test checks where the player got
 * up, and Finish plays the remaining route steps to the win popup. Dispose prints the bot's
 * journal before it shuts the engine down and deletes the data folder.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.Launcher;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Xunit.Abstractions;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

/// <summary>
/// Chapter 1's ways to lose, each met on purpose and revived with the lose popup's rewarded ad: the player gets up
/// where the stage (or the chase) says, what caught them starts over, and the bot plays on to the elevator.
/// </summary>
public sealed class ChapterReviveTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "revive-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly HeadlessPlatform platform = new();
    readonly Engine engine;
    /// <summary>
    /// Null until ContinueAt runs, which is why Dispose tests it: a test can fail before that.
    /// </summary>
    PlayerBot bot = null!;
    Route route = null!;

    public ChapterReviveTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dataDir);
        // Set before the engine is created, so that messages logged during its creation are kept
        // as well.
        Debug.Sink = log;
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
    }

    public void Dispose()
    {
        if (bot is not null)
        {
            foreach (var line in bot.Journal) output.WriteLine(line);
            output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.0} s of game time");
        }
        engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Hands back a runner that has played no step yet. The stage is requested before the launch
    /// scene loads, and the chapter then has 40 s to come up.
    /// </summary>
    RouteRunner ContinueAt(int stage)
    {
        bot = new PlayerBot(engine, platform, log);
        route = Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter1.route.json"));
        DevStart.Request(1, stage);
        engine.LoadFirstScene("LaunchDev");
        bot.WaitForChapter(1, 40f);
        return new RouteRunner(bot, route);
    }

    Transform Map(string path) => bot.MapRoot.transform.Find(path) ?? throw new InvalidOperationException("no " + path);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    void LoseThenRevive(Action mistake, string what)
    {
        mistake();
        bot.WaitUntil(() => PlayerBot.Shown<LosePopup>() != null, 8f, what);
        // The fallback value is 1, so reading 0 shows that the loss wrote the key; a missing key
        // would fail here.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CanContinue, 1));
        bot.Revive();
    }

    /// <summary>
    /// The end index of RunSteps is exclusive, so the step count includes the last step. The log is
    /// not cleared on the way, so an error logged during the loss or the revive fails the test here
    /// too.
    /// </summary>
    void Finish(RouteRunner runner, int fromStep)
    {
        runner.RunSteps(fromStep, route.Steps.Count);
        Assert.NotNull(PlayerBot.Shown<WinPopup>());
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }

    [Fact]
    public void A_fall_into_the_pit_gets_the_player_up_at_the_pit_halls_start()
    {
        var runner = ContinueAt(4);
        // The walk is allowed into traps and stops as soon as the run is over, without having to
        // reach its point.
        LoseThenRevive(() => bot.WalkTo(new Vector3(0f, 0f, 51f), new WalkOptions { Traps = TrapPolicy.Enter, Until = () => GameController.Current!.IsComplete }),
            "the pit's trap to end the run");
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(Map("Stage Starts/Stage 4").position)) < 0.5f, $"revived at {bot.Feet}");
        Finish(runner, route.StageStart(4));
    }

    [Fact]
    public void A_wrong_toilet_lets_its_monster_out_and_the_revived_player_starts_the_turn_again_at_the_rooms_door()
    {
        var runner = ContinueAt(5);
        var tv = Map("Television Room/Television Puzzle").GetComponent<ToiletModeController>()!;
        var entrance = PlayerBot.Field<Tallow.Physics.BoxCollider>(tv, "boxCollider")!.bounds.center;
        bot.WalkTo(new Vector3(entrance.X, 0f, entrance.Z), new WalkOptions { Until = () => tv.IsViewed, UntilRequired = true, UntilText = "the clip" });
        bot.WaitUntil(() => tv.IsChoosing && GameController.Current!.CurrentView == ViewType.Player, 20f, "the first clip to end");
        // Toilets are numbered from 1, so a different number than the row's first is wrong: a row
        // starting with 1 gives 2, one starting with 3 gives 1. The list counts from 0, hence the
        // minus one below.
        int wrong = tv.answer![0].row[0] == 1 ? 2 : 1;
        var toilet = tv.Toilets[wrong - 1];
        LoseThenRevive(() => bot.UseObject(toilet.gameObject, () => GameController.Current!.CurrentView != ViewType.Player, 2f, "the monster"),
            "the toilet monster's scare to end the run");
        // The revive must undo the scare: the monster's camera is off and the same turn waits for
        // its first choice again.
        Assert.False(toilet.cam!.activeSelf);
        Assert.True(tv.IsChoosing);
        Assert.Equal(0, tv.Index);
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(Map("Stage Starts/Stage 5").position)) < 0.5f, $"revived at {bot.Feet}");
        Finish(runner, route.StageStart(5));
    }

    [Fact]
    public void Caught_in_the_chase_the_player_gets_up_where_it_began_and_the_monsters_come_again_from_the_kennel()
    {
        var runner = ContinueAt(6);
        // The first run step is the flight itself. Playing stage 6 up to but not including it
        // leaves the chase started and the player standing still.
        int run = route.Steps.FindIndex(s => s.Kind == "run");
        runner.RunSteps(route.StageStart(6), run);
        var chase = Map("Safe Room/Safe Zone").GetComponent<Map1Stage6Controller>()!;
        Assert.True(chase.IsActive);
        var claimedAt = bot.Feet;
        var spiders = chase.monsters!.Select(m => m!).ToList();
        LoseThenRevive(() => bot.RunFor(0.5f), "a monster to catch the player standing at the desk");
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(claimedAt)) < 0.5f, $"revived at {bot.Feet}, the chase began at {claimedAt}");
        // The monsters may already be moving again when this is checked, so they need only be
        // within 1.5 m of their start.
        Assert.All(spiders, m => Assert.True(m.CanMove && Vector3.Distance(m.transform.position, m.StartPosition) < 1.5f, $"'{m.name}' at {m.transform.position}"));
        Finish(runner, run);
    }

    [Fact]
    public void Caught_by_the_wires_on_the_run_from_the_boss_the_player_gets_up_at_the_rides_end_and_the_boss_comes_again()
    {
        var runner = ContinueAt(8);
        // The last run step of the route, since an earlier one belongs to the stage 6 chase.
        int lastRun = route.Steps.FindLastIndex(s => s.Kind == "run");
        runner.RunSteps(route.StageStart(8), lastRun);
        var boss = Map("Boss Hall/Boss").GetComponent<SpiderToilet>()!;
        var wires = Map("Escape Corridor/Escape Wires");
        LoseThenRevive(() => bot.WalkTo(wires.position, new WalkOptions { Traps = TrapPolicy.Enter, Until = () => GameController.Current!.IsComplete }),
            "the wires to end the run");
        var rideEnd = Map("Boss Hall/Conveyor End").position;
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(rideEnd)) < 0.5f, $"revived at {bot.Feet}, the ride ends at {rideEnd}");
        Assert.True(boss.CanMove && Vector3.Distance(boss.transform.position, boss.StartPosition) < 1.5f, $"the boss at {boss.transform.position}");
        // The player gets up at the ride's end, so the two steps before the run are played again:
        // with the run at step 40, from step 38.
        Finish(runner, lastRun - 2);
    }
}
