using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.Launcher;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Popup;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>
/// The bot plays chapter 2 of the real content by its generated route, started the way the developer switches start
/// it (the launch services, then the chapter without the home screen), through the player's input alone.
/// </summary>
public sealed class Chapter2BotTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "bot2-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly HeadlessPlatform platform = new();
    readonly Engine engine;

    public Chapter2BotTests(ITestOutputHelper output)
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
        DevStart.Clear();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static Route Route2() => Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter2.route.json"));

    /// <summary>Starts chapter 2 as `--chapter 2 --stage <paramref name="stage"/>` does and waits for the player to walk in it.</summary>
    PlayerBot Start(int stage)
    {
        DevStart.Request(2, stage);
        var bot = new PlayerBot(engine, platform, log);
        engine.LoadFirstScene("LaunchDev");
        bot.WaitForChapter(2, 60f);
        return bot;
    }

    void Report(PlayerBot bot, Stopwatch wall)
    {
        foreach (var line in bot.Journal) output.WriteLine(line);
        foreach (var (level, message) in log.lines.Where(l => l.level == LogLevel.Warning)) output.WriteLine("WARNING " + message);
        output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.0} s of game time, {wall.Elapsed.TotalSeconds:0.00} s of wall time");
    }

    [Fact]
    public void A_new_run_of_chapter_2_plays_by_its_generated_route_stage_by_stage_to_the_elevator_and_the_win_popup()
    {
        var wall = Stopwatch.StartNew();
        var bot = Start(1);
        var route = Route2();
        var reached = new List<int>();
        try
        {
            Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
            new RouteRunner(bot, route) { StageBegun = s => reached.Add(s) }.Run();
        }
        finally { Report(bot, wall); }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], reached);
        var win = PlayerBot.Shown<WinPopup>();
        Assert.NotNull(win);
        // The last chapter: the way home, not on.
        Assert.True(bot.WhyNotClickable(win!.homeButton) is null, "the win popup offers the way home");
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }

    // Continued runs ------------------------------------------------------------------------------------------------

    /// <summary>
    /// What a run continued at each stage finds, as the stage elements rebuild it at their start: the cans held, the
    /// raises the set-up's count has heard, whether the stage-5 belt was turned (once: its speed goes from +4 to -4),
    /// the pumps filled, the button, and the tutorial panel the player is shown first.
    /// </summary>
    public static IEnumerable<object[]> ContinueTable()
    {
        foreach (bool pumpsFirst in new[] { false, true })
        {
            yield return [1, pumpsFirst, 0, 0, false, false, "asleep", 15];
            yield return [2, pumpsFirst, 0, 0, false, false, "asleep", 16];
            yield return [3, pumpsFirst, 0, 0, false, false, "asleep", 17];
            yield return [4, pumpsFirst, 1, 1, false, false, "asleep", 17];
            yield return [5, pumpsFirst, 2, 2, false, false, "asleep", 18];
            // Three cans handed out (three raises), then each filled pump takes one (two more raises, and a 0).
            yield return [6, pumpsFirst, 0, 5, true, true, "awake", 13];
            yield return [7, pumpsFirst, 0, 5, true, true, "pressed", 19];
        }
    }

    [Theory]
    [MemberData(nameof(ContinueTable))]
    public void A_run_continued_at_each_stage_comes_back_as_the_stage_left_it_in_either_hierarchy_order_and_plays_on_to_the_elevator(
        int stage, bool pumpsFirst, int cans, int raises, bool beltTurned, bool pumpsFilled, string button, int panel)
    {
        var wall = Stopwatch.StartNew();
        // The pump room first among the map's parts, before every item and the television room, and its button before
        // its pumps; or as generated, the pump room after the items and the pumps before the button: the start order,
        // not the hierarchy, decides who hands out the cans, who takes them and when the button hears of it.
        var template = Tallow.Content.AssetDatabase.Load<GameObject>("Templates/Maps/Chapter2")!;
        var pumpRoom = template.transform.Find("Pump Room")!;
        var pumpButton = pumpRoom.Find("Pump Button")!;
        int generatedAt = pumpRoom.GetSiblingIndex(), buttonAt = pumpButton.GetSiblingIndex();
        if (pumpsFirst)
        {
            pumpRoom.SetSiblingIndex(0);
            pumpButton.SetSiblingIndex(0);
        }
        var bot = Start(stage);
        try
        {
            var map = bot.MapRoot;
            Assert.Equal(pumpsFirst, map.transform.GetChild(0).name == "Pump Room");
            Assert.Equal(pumpsFirst, map.transform.Find("Pump Room")!.Find("Pump Button")!.GetSiblingIndex() == 0);
            Assert.Equal(stage, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
            T Part<T>(string path) where T : Component => map.transform.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at '{path}'");
            GameObject Go(string path) => map.transform.Find(path)?.gameObject ?? throw new Xunit.Sdk.XunitException($"no '{path}'");

            // Where the player stands: the stage's start.
            if (stage > 1)
            {
                var at = Go("Stage Starts/Stage " + stage).transform.position;
                Assert.True(PlayerBot.Flat(bot.Feet - at) < 0.5f, $"the player starts at {bot.Feet}, stage {stage} begins at {at}");
            }

            // The cans, the set-up's count of them and the stage-5 belt.
            var gasoline = Tallow.Content.AssetDatabase.Load<IntegerVariable>("Data/Game/Items/GasolineCount")!;
            Assert.Equal(cans, gasoline.Value);
            var setup = map.GetComponent<SetupMap2>()!;
            Assert.Equal(raises, setup.countGasoline);
            var pushBelt = Part<ConveyorBeltCollision>("Belt Corridor/Belt");
            Assert.True(pushBelt.IsActive);
            Assert.Equal(beltTurned ? -4f : 4f, pushBelt.Speed);
            Assert.Equal(stage > 3, !Go("Storeroom/Gasoline Can 1").activeSelf);
            Assert.Equal(stage > 4, !Go("Valve Hall/Gasoline Can 2").activeSelf);
            Assert.Equal(stage > 5, !Go("Television Room/Puzzle/Reward Cage/Gasoline Can 3").activeSelf);
            Assert.Equal(stage > 5, !Go("Television Room/Puzzle/Reward Cage/Camera Item").activeSelf);

            // The television puzzle and its cages: one stage, 5, for both.
            var tv = Part<ToiletModeController>("Television Room/Puzzle");
            Assert.Equal(stage > 5, tv.IsComplete);
            Assert.False(tv.IsViewed);
            Assert.False(Go("Television Room/Puzzle/Television Camera").activeSelf);
            var rewardCage = Part<Animator>("Television Room/Puzzle/Reward Cage");
            Assert.True(rewardCage.GetCurrentAnimatorStateInfo(0).IsName(stage > 5 ? "Open" : "Idle"));
            Assert.True(Part<Animator>("Television Room/Puzzle/Kennel").GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            var monster = Part<SpiderToilet>("Television Room/Puzzle/Cage Monster");
            Assert.False(monster.CanMove);
            Assert.True(Vector3.Distance(monster.transform.position, Go("Television Room/Puzzle/Kennel").transform.position) < 0.6f, $"the monster waits at {monster.transform.position}");
            if (stage <= 5)
            {
                int item = LayerMask.NameToLayer("Item");
                Assert.NotEqual(item, Go("Television Room/Puzzle/Reward Cage/Camera Item").layer);
                Assert.NotEqual(item, Go("Television Room/Puzzle/Reward Cage/Gasoline Can 3").layer);
            }
            Assert.Equal(stage > 5, Part<DoorOpenButton>("Pump Room/Steel Door/Sensor").IsOpen);

            // The pumps and the button.
            for (int i = 1; i <= 3; i++) Assert.Equal(pumpsFilled, Part<PetrolPump>($"Pump Room/Pump {i}").isComplete);
            var press = Part<Map2Stage6Button>("Pump Room/Pump Button");
            string state = press.isComplete ? "pressed" : press.IsAwake ? "awake" : "asleep";
            Assert.Equal(button, state);
            Assert.Equal(state == "awake", Go("Pump Room/Pump Button/Ready").activeSelf);
            Assert.Equal(LayerMask.NameToLayer(state == "awake" ? "Item" : "Default"), press.gameObject.layer);
            Assert.Equal(state == "pressed", Part<ConveyorBeltCollision>("Long Belt/Belt").IsActive);

            // The panel the player is pointed at, and the camera button once the camera was taken.
            var tutorial = TutorialPopup.Instance!;
            Assert.Same(tutorial.listToturial![panel], tutorial.CurrentTutorial);
            var hud = PlayerBot.Shown<PlayerPopup>()!;
            Assert.Equal(stage > 5, hud.cameraModeBtn!.activeSelf);

            // And on from there to the elevator.
            new RouteRunner(bot, Route2()).RunFromStage(stage);
        }
        finally
        {
            if (pumpRoom)
            {
                pumpRoom.SetSiblingIndex(generatedAt);
                pumpButton.SetSiblingIndex(buttonAt);
            }
            Report(bot, wall);
        }
        Assert.NotNull(PlayerBot.Shown<WinPopup>());
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }

    // The whole game ---------------------------------------------------------------------------------------------------

    [Fact]
    public void A_new_game_plays_chapter_1_then_chapter_2_by_the_win_popup_and_comes_home_with_both_chapters_open()
    {
        var wall = Stopwatch.StartNew();
        var bot = new PlayerBot(engine, platform, log);
        engine.LoadFirstScene("Launch");
        var reached = new List<(int Chapter, int Stage)>();
        float chapter1 = 0f;
        try
        {
            bot.PlayFromHome(1);
            new RouteRunner(bot, Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter1.route.json"))) { StageBegun = s => reached.Add((1, s)) }.Run();
            chapter1 = bot.Seconds;
            var win = bot.WaitForWin();
            bot.ClickButton(win.nextButton!);
            bot.WaitForChapter(2);
            Assert.Equal(2, GameController.Instance!.CurrentLevel);
            Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
            new RouteRunner(bot, Route2()) { StageBegun = s => reached.Add((2, s)) }.Run();
            win = bot.WaitForWin();
            Assert.True(bot.WhyNotClickable(win.nextButton) is not null, "after the last chapter the win popup offers no next one");
            bot.ClickButton(win.homeButton!);
            bot.WaitUntil(() => SceneManager.GetActiveScene().name == Dev.Scripts.Launcher.SceneNames.Home
                                && Tallow.Object.FindObjectOfType<HomePopup>() is { } h && h.gameObject.activeInHierarchy, 40f, "the home screen");
            bot.RunFor(2f);
        }
        finally
        {
            Report(bot, wall);
            output.WriteLine($"chapter 1: {chapter1:0.0} s of game time; chapter 2 and home: {bot.Seconds - chapter1:0.0} s");
        }

        Assert.Equal(Enumerable.Range(1, 8).Select(s => (1, s)).Concat(Enumerable.Range(1, 7).Select(s => (2, s))), reached);
        // Both chapters won: the highest unlocked chapter is past the last, so every chapter of the list is open and none
        // carries the unlock badge; with the stored stage back at 1 there is no run to continue.
        var maxLevel = Tallow.Content.AssetDatabase.Load<IntegerVariable>("Data/Variables/MaxLevel")!;
        Assert.Equal(3, maxLevel.Value);
        var list = Tallow.Object.FindObjectOfType<Dev.Scripts.UI.Home.ChapterController>()!;
        Assert.Equal(2, list.chapterButtons!.Length);
        Assert.All(list.chapterButtons, b =>
        {
            Assert.NotEqual(Dev.Scripts.UI.Home.ChapterButton.Locked, b!.State);
            Assert.False(b.locked!.activeSelf, $"chapter {b.Value} shows its lock");
            Assert.False(b.unlockByAds!.activeSelf, $"chapter {b.Value} shows the unlock badge");
        });
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
        var home = Tallow.Object.FindObjectOfType<HomePopup>()!;
        Assert.True(home.transform.Find("AnimatedGroup/Menu/Play Only")!.gameObject.activeInHierarchy, "Play without Continue");
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }
}
