using Stopwatch = System.Diagnostics.Stopwatch;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>
/// The bot plays chapter 1 of the real content from a new game, through the player's input alone: the launch scene,
/// the home screen's Play button where it is drawn, then the route the map generator writes beside the map.
/// </summary>
public sealed class ChapterBotTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "bot-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly HeadlessPlatform platform = new();
    readonly Engine engine;

    public ChapterBotTests(ITestOutputHelper output)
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

    /// <summary>A hand-written route file of the bot's own tests.</summary>
    public static string RoutePath(string name) => Path.Combine(TestPaths.Repo, "tests", "Game.Tests", "Bot", "Routes", name);

    /// <summary>A route the map generator wrote beside its map.</summary>
    public static string GeneratedRoutePath(string name) => Path.Combine(TestPaths.Assets, "Routes", name);

    [Fact]
    public void A_new_game_plays_chapter_1_by_its_generated_route_stage_by_stage_to_the_elevator_and_the_win_popup()
    {
        var wall = Stopwatch.StartNew();
        var bot = new PlayerBot(engine, platform, log);
        engine.LoadFirstScene("Launch");
        var route = Route.Load(GeneratedRoutePath("Chapter1.route.json"));
        var reached = new List<int>();
        try
        {
            bot.PlayFromHome(route.Chapter);
            Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
            new RouteRunner(bot, route) { StageBegun = s => reached.Add(s) }.Run();
        }
        finally
        {
            foreach (var line in bot.Journal) output.WriteLine(line);
            foreach (var (level, message) in log.lines.Where(l => l.level == LogLevel.Warning)) output.WriteLine("WARNING " + message);
            output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.0} s of game time, {wall.Elapsed.TotalSeconds:0.00} s of wall time");
        }

        // Every checkpoint raised the stored stage on the way, one stage after the other.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], reached);
        var win = PlayerBot.Shown<WinPopup>();
        Assert.NotNull(win);
        Assert.True(bot.WhyNotClickable(win!.nextButton) is null, "the win popup offers the next chapter");
        Assert.True(GameController.Current!.IsComplete);
        // The elevator leaves the stored stage at 1, the start of the next chapter.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
        Assert.Empty(bot.Faults);
        Assert.Empty(log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
    }
}
