using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Bot;
using Morvane.Variables;
using Sdk;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Tallow.UI;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole road through the real content: launch, home, chapter 1 (its first stage played by the bot's route), a
/// trap, a revive bought with a rewarded ad, the rest of the chapter by the route to the elevator, chapter 2; then a quit, a second start on the same data folder and Continue. The outside
/// services run with the game's own desktop profile (ads close by themselves), the network is up and the
/// clock is stepped by hand.
/// </summary>
public sealed class ChapterRoadTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "road-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    Engine engine = null!;
    HeadlessPlatform platform = null!;

    public ChapterRoadTests()
    {
        Directory.CreateDirectory(dataDir);
        Debug.Sink = log;
    }

    public void Dispose()
    {
        if (engine is not null) engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    void Boot()
    {
        platform = new HeadlessPlatform();
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
        engine.LoadFirstScene("Launch");
    }

    [Fact]
    public void Launch_to_home_through_a_chapter_with_a_revive_to_the_next_chapter_then_continue_after_a_restart()
    {
        Boot();
        // The splash (8 s at least) and the launch interstitial six seconds in, which closes by itself.
        RunUntil(() => SceneManager.GetActiveScene().name == "HomeScene" && !LoadingCovers(), 20, "the home scene after the launch");
        RunFor(4);
        Assert.False(SdkServices.Overlays.Fullscreen.Visible);
        var home = Find<HomePopup>();
        Assert.True(Part(home, "AnimatedGroup/Menu/Play Only").activeInHierarchy);

        // Play chapter 1.
        PressButton(Part(home, "AnimatedGroup/Menu/Play Only/Play"));
        WaitForChapter(1);
        var game = GameController.Instance!;
        Assert.Equal(1, DataManager.Instance!.GetCurrentStage());
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CanContinue, 0));

        // Play the chapter's first stage by its route, then walk into the live wires across the service hall.
        var player = PlayerBody.Instance!;
        float startZ = player.transform.position.Z;
        var bot = new PlayerBot(engine, platform, log);
        var route = Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter1.route.json"));
        var runner = new RouteRunner(bot, route);
        runner.RunSteps(0, route.StageStart(2));
        Assert.Equal(2, DataManager.Instance!.GetCurrentStage());
        var wires = Object.FindObjectOfType<LevelMap>()!.transform.Find("Service Hall/Live Wires")!;
        bot.WalkTo(wires.position, new WalkOptions { Traps = TrapPolicy.Enter, Until = () => game.IsComplete, UntilRequired = true, UntilText = "the trap" });
        Assert.True(player.transform.position.Z > startZ + 5f, "the player walked up the corridor");
        var lose = Find<LosePopup>(includeInactive: true);
        RunUntil(() => lose.gameObject.activeInHierarchy, 2, "the lose popup");
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CanContinue, 1));

        // A rewarded ad revives the player at the start of the stage reached, before the wires.
        RunFor(1);
        PressButton(Part(lose, "AnimatedGroup/Card/Revive"));
        RunUntil(() => !game.IsComplete, 15, "the rewarded ad to revive the player");
        RunFor(1);
        var map = Object.FindObjectOfType<LevelMap>()!;
        Assert.Equal(map.GetRevivePoint().Z, player.transform.position.Z, 1);
        Assert.Equal(map.transform.Find("Stage Starts/Stage 2")!.position.Z, player.transform.position.Z, 1);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CanContinue, 0));
        Assert.False(lose.gameObject.activeInHierarchy);

        // On to the elevator by the route: the doors close, the car drops, the chapter is won.
        runner.RunFromStage(2);
        var win = Find<WinPopup>(includeInactive: true);
        RunUntil(() => win.gameObject.activeInHierarchy, 8, "the win popup");
        RunFor(1);
        Assert.Equal(2, Asset<IntegerVariable>("Data/Variables/MaxLevel").Value);

        // The next chapter.
        PressButton(Part(win, "AnimatedGroup/Card/Next"));
        WaitForChapter(2);
        Assert.Equal(2, GameController.Instance!.CurrentLevel);

        // The run gets past its first checkpoint, then the application is closed.
        DataManager.Instance!.SetCurrentStage(2);
        RunFor(1);
        engine.Quit();
        engine.Dispose();
        engine = null!;
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));

        // A second start on the same data folder offers Continue, which resumes chapter 2 at stage 2.
        Boot();
        RunUntil(() => SceneManager.GetActiveScene().name == "HomeScene" && !LoadingCovers(), 20, "the home scene after the restart");
        RunFor(4);
        home = Find<HomePopup>();
        var withContinue = Part(home, "AnimatedGroup/Menu/With Continue");
        Assert.True(withContinue.activeInHierarchy, "Continue is offered");
        PressButton(Part(withContinue, "Continue"));
        WaitForChapter(2);
        Assert.Equal(2, DataManager.Instance!.GetCurrentStage());
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.PlayContinue, 0));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    // Steps ---------------------------------------------------------------------------------------------

    void WaitForChapter(int chapter)
    {
        string map = $"Chapter {chapter}";
        RunUntil(() => SceneManager.GetActiveScene().name == "GameScene" && GameController.Current != null
                       && MapName() == map && !LoadingCovers(), 20, $"chapter {chapter} to be uncovered");
        RunFor(0.5f);
        Assert.True(GameController.Instance!.isPlaying);
    }

    static string MapName()
    {
        var map = Object.FindObjectOfType<LevelMap>();
        return map == null ? "" : map.name.Replace("(Clone)", "");
    }

    static bool LoadingCovers()
    {
        var canvas = GameObject.Find("Loading Screen(Clone)/Loading Canvas");
        return canvas != null && canvas.activeInHierarchy;
    }

    void Hold(KeyCode key, bool down) => platform.ScriptedInput.SetKey(key, down);

    void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    void RunUntil(Func<bool> done, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            engine.Step(Dt);
        }
        Assert.Fail($"Waited {seconds} s for {what} (scene '{SceneManager.GetActiveScene().name}', map '{MapName()}', covered {LoadingCovers()}). "
                    + $"Log: {string.Join(" | ", log.lines.TakeLast(12).Select(l => l.level + ": " + l.message))}");
    }

    /// <summary>Clicks a button as the player would, then lets its press animation deliver the click.</summary>
    void PressButton(GameObject target)
    {
        Assert.True(target.activeInHierarchy, $"'{target.name}' is not on screen");
        var button = target.GetComponent<Button>()!;
        Assert.NotNull(button);
        button.Press();
        RunFor(0.6f);
    }

    static T Find<T>(bool includeInactive = false) where T : Component
    {
        var found = Object.FindObjectOfType<T>(includeInactive);
        return found ?? throw new InvalidOperationException($"no {typeof(T).Name}");
    }

    static GameObject Part(Component root, string path) => Part(root.gameObject, path);

    static GameObject Part(GameObject root, string path)
        => (root.transform.Find(path) ?? throw new InvalidOperationException($"'{root.name}' has no '{path}'")).gameObject;

    static T Asset<T>(string path) where T : DataAsset => Tallow.Content.AssetDatabase.Load<T>(path)!;
}
