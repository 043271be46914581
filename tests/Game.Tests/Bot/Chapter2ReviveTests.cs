/*
 * Runs chapter 2 headless in a real engine and loses it on purpose in two ways, then checks the
 * state the rewarded revive leaves behind. Each test calls ContinueAt first, which creates the bot
 * and the route and starts the chapter at a given stage; the other helpers read the map through
 * that bot. The tests then walk, press and wait through the bot, and read game components directly
 * only to check or to aim. Log, reachability, language and start request are static state, set up
 * around each test.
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

namespace Game.Tests.Bot;

/// <summary>
/// Chapter 2's ways to lose, met on purpose through the player's input and revived with the lose popup's rewarded
/// ad: the kennel's monster let out by wrong buttons, and a press come down on the player.
/// </summary>
public sealed class Chapter2ReviveTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "revive2-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly HeadlessPlatform platform = new();
    readonly Engine engine;
    /// <summary>
    /// Null until ContinueAt runs; Dispose tests for that, so a test that fails earlier still
    /// cleans up.
    /// </summary>
    PlayerBot bot = null!;
    Route route = null!;

    public Chapter2ReviveTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dataDir);
        // Set before the engine is created, so that errors logged during start-up also reach the
        // list the tests require to be empty.
        Debug.Sink = log;
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
    }

    /// <summary>
    /// Runs after a failed test too, so the journal is printed here. The engine goes before its
    /// data directory is deleted, and the start request is cleared so that it does not carry over
    /// into the next test.
    /// </summary>
    public void Dispose()
    {
        if (bot is not null)
        {
            foreach (var line in bot.Journal) output.WriteLine(line);
            output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.0} s of game time");
        }
        engine.Dispose();
        DevStart.Clear();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The request has to be in place before the launch scene loads. On return the player is in the
    /// chapter; the runner has not yet moved and may be ignored.
    /// </summary>
    RouteRunner ContinueAt(int stage)
    {
        bot = new PlayerBot(engine, platform, log);
        route = Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter2.route.json"));
        DevStart.Request(2, stage);
        engine.LoadFirstScene("LaunchDev");
        bot.WaitForChapter(2, 60f);
        return new RouteRunner(bot, route);
    }

    Transform Map(string path) => bot.MapRoot.transform.Find(path) ?? throw new InvalidOperationException("no " + path);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Wrong_buttons_let_the_kennels_monster_out_once_and_a_revive_sends_it_again_from_its_kennel_with_the_scare_cleared()
    {
        ContinueAt(5);
        var tv = Map("Television Room/Puzzle").GetComponent<ToiletModeController>()!;
        var cage = tv.GetComponent<CageMap2Stage4>()!;
        var monster = cage.monster!;
        var kennel = Map("Television Room/Puzzle/Kennel").GetComponent<Tallow.Animation.Animator>()!;
        // Only the centre's X and Z are used as a walking target; the walk ends as soon as the
        // puzzle counts as viewed, wherever the player is by then.
        var entrance = PlayerBot.Field<Tallow.Physics.BoxCollider>(tv, "boxCollider")!.bounds.center;
        bot.WalkTo(new Vector3(entrance.X, 0f, entrance.Z), new WalkOptions { Until = () => tv.IsViewed, UntilRequired = true, UntilText = "the clip" });
        bot.WaitUntil(() => tv.IsChoosing && GameController.Current!.CurrentView == ViewType.Player, 20f, "the first clip to end");

        // A wrong button: the beep, the kennel's gate and the monster after the player.
        int expected = tv.answer![0].row[0];
        // Toilets are numbered from 1 but listed from 0. With four of them and 2 expected, this
        // picks 1 and 3, pressed below as indices 0 and 2.
        int[] wrong = Enumerable.Range(1, tv.Toilets.Count).Where(n => n != expected).Take(2).ToArray();
        bot.UseObject(tv.Toilets[wrong[0] - 1].gameObject, () => cage.IsLost, 2f, "the kennel to open");
        Assert.True(monster.CanMove);
        Assert.Equal(1, cage.ChaseStarts);
        bot.RunFor(1.2f);
        Assert.True(kennel.GetCurrentAnimatorStateInfo(0).IsName(CageMap2Stage4.OpenState));
        float out1 = Vector3.Distance(monster.transform.position, monster.StartPosition);
        Assert.True(out1 > 0.8f, $"the monster has come {out1:0.00} m out of its kennel");

        // Another wrong button does not send the running monster back to its kennel, and the turn is not lost.
        bot.UseObject(tv.Toilets[wrong[1] - 1].gameObject, () => true, 0.5f);
        // The second press has no visible effect to wait for, hence the condition that is true at
        // once; this short run gives a wrongly restarted chase time to show.
        bot.RunFor(0.1f);
        Assert.Equal(1, cage.ChaseStarts);
        // A monster sent back would be near distance 0, while out1 is above 0.8; the 0.05 only
        // allows for small movement.
        Assert.True(Vector3.Distance(monster.transform.position, monster.StartPosition) >= out1 - 0.05f, "the second wrong press sent the monster back");
        Assert.Equal(0, tv.Index);
        Assert.True(tv.IsChoosing);

        // Caught where it stands, the player is revived at the stage's start: the scare's camera is gone, the turn
        // starts again, and the monster runs again from its kennel.
        bot.WaitUntil(() => PlayerBot.Shown<LosePopup>() != null, 12f, "the monster to catch the player at the console");
        Assert.True(monster.cam!.activeSelf, "the catch shows the monster's camera");
        bot.Revive();
        Assert.False(monster.cam.activeSelf, "the monster's camera is still up after the revive");
        Assert.False(PlayerBot.Field<GameObject>(tv, "cam")!.activeSelf);
        Assert.Equal(ViewType.Player, GameController.Current!.CurrentView);
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(Map("Stage Starts/Stage 5").position)) < 0.5f, $"revived at {bot.Feet}");
        // One start came from the first wrong button and one from the revive.
        Assert.Equal(2, cage.ChaseStarts);
        // The monster is already free to run when this is read, so the bound leaves room for its
        // first steps.
        Assert.True(monster.CanMove && Vector3.Distance(monster.transform.position, monster.StartPosition) < 1.5f, $"the monster at {monster.transform.position}");
        Assert.True(tv.IsChoosing);
        Assert.Equal(0, tv.Index);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }

    [Fact]
    public void Standing_on_an_anvil_when_its_press_slams_crushes_the_player_who_gets_up_at_the_press_halls_start_and_crosses_on()
    {
        var runner = ContinueAt(7);
        var manager = Map("Press Hall/Presses/Manager").GetComponent<StampingArmManager>()!;
        var anvil = Map("Press Hall/Presses/Press 1/Anvil");
        bot.WalkTo(new Vector3(anvil.position.X, 0f, anvil.position.Z), new WalkOptions { Tolerance = 0.15f });
        // The wait covers one full press interval plus six seconds, so it follows the manager's
        // setting if that changes.
        bot.WaitUntil(() => GameController.Current!.IsComplete, manager.interval + 6f, "a slam to crush the player");
        Assert.True(PlayerBot.Shown<LosePopup>() != null || GameController.Current!.IsComplete);
        bot.Revive();
        Assert.True(Vector2.Distance(Flat(bot.Feet), Flat(Map("Stage Starts/Stage 7").position)) < 0.5f, $"revived at {bot.Feet}");
        bot.RunFor(0.5f);
        Assert.Equal(0, manager.CountColider);
        // Playing on to the win popup shows that the revive left the stage passable, not just the
        // player in the right place.
        runner.RunFromStage(7);
        Assert.NotNull(PlayerBot.Shown<WinPopup>());
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }
}
