using Stopwatch = System.Diagnostics.Stopwatch;
using Dev.Scripts.Controller;
using Dev.Scripts.Launcher;
using Dev.Scripts.UI.Popup;
using Tallow;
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
}
