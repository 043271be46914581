/*
 * Boots registered game and home scenes through GameLauncher and checks the order of start-up, the
 * ad gap it hands to the ad manager, and when the two stores reach the disk. LoadScene registers a
 * scene whose builder creates the objects and fills `launcher` and, for the game scene,
 * `mapParent`; Steps then lets the launcher run. Order is read from the shared `journal`, which
 * the swept controllers and the probe listeners both write to. The save tests read the files back
 * through fresh stores, so values held only in memory do not count.
 */
using Dev.Scripts.Configs;
using Dev.Scripts.Controller;
using Dev.Scripts.Launcher;
using Game.Tests.Core;
using Game.Tests.DataStorage;
using Game.Tests.Helpers;
using StorageFiles = Morvane.DataStorage.StorageFiles;
using Morvane.Variables;
using Tallow;
using Tallow.Storage;
using DataStore = Morvane.DataStorage.GameData;
using Event = Morvane.Events.Event;

namespace Game.Tests.Launcher;

public class GameLauncherTests : LauncherTest
{
    readonly Event loadingDone = DataAsset.CreateInstance<Event>();
    readonly IntegerVariable chapter = DataAsset.CreateInstance<IntegerVariable>();
    readonly LevelsData maps = DataAsset.CreateInstance<LevelsData>();
    GameLauncher? launcher;
    Transform? mapParent;

    public GameLauncherTests()
    {
        DataStore.Clear();
        // Chapters count from 1, so 2 selects the second entry of the levels list, the map cloned
        // as "Chapter2(Clone)".
        chapter.Value = 2;
        var m1 = GameObject.CreateTemplate("Chapter1").AddComponent<LevelMap>();
        var m2 = GameObject.CreateTemplate("Chapter2").AddComponent<LevelMap>();
        m1.Set("reviveTransform", m1.transform);
        m2.Set("reviveTransform", m2.transform);
        maps.levels = [m1, m2];
    }

    public override void Dispose()
    {
        // The system file access goes back before the store is cleared and the base cleans up, so
        // a test that installed failing files does not pass them on to the next one.
        DataStore.Files = StorageFiles.System;
        DataStore.Clear();
        base.Dispose();
    }

    string DataFile => Path.Combine(dataDir, "data.dat");
    string PrefsFile => Path.Combine(dataDir, PreferenceStore.FileName);

    /// <summary>What the data file on disk holds for <paramref name="key"/>, read by a fresh store.</summary>
    static int Stored(string key) => new Morvane.DataStorage.DataStorage("data.dat").Get(key, 0);

    /// <summary>
    /// The game scene as scene data would hold it: the launcher, the map parent with its loader, and a launcher
    /// template with the game controller; or the home scene, with a controller of its own and no game controller.
    /// </summary>
    void LoadScene(string name, bool game)
    {
        // The builder runs when the scene is loaded, so `launcher` and `mapParent` are set only
        // after LoadScene; for a home scene `mapParent` is not assigned.
        SceneManager.RegisterScene(name, _ =>
        {
            var templates = new List<GameObject?>();
            if (game)
            {
                mapParent = new GameObject("Maps").transform;
                var root = new GameObject("LevelRoot").AddComponent<LevelRoot>().Set("parent", mapParent).Set("levels", maps);
                var t = GameObject.CreateTemplate("GameControllers");
                t.AddComponent<GameController>().Set("root", root).Set("currentLevel", chapter)
                    .Set("showWinPopupEvent", DataAsset.CreateInstance<Event>()).Set("showLosePopupEvent", DataAsset.CreateInstance<Event>());
                templates.Add(t);
            }
            // The swept controller's name tells the two scenes apart in the journal: "HUD(Clone)"
            // for the game, "HomeControllers(Clone)" for home.
            templates.Add(ControllersTemplate(game ? "HUD" : "HomeControllers"));
            new GameObject("Data").AddComponent<DataManager>().currentLevel = chapter;
            launcher = new GameObject("Launcher").AddComponent<GameLauncher>();
            launcher.pools = pools;
            // The launcher's fields are filled after it is added but before the first step, which
            // is when the tests expect it to start its work.
            launcher.Set("templates", templates.ToArray()).Set("loadingEventDoneEvent", loadingDone);
        });
        SceneManager.LoadScene(name);
    }

    [Fact]
    public void The_game_scene_is_initialised_and_its_map_cloned_before_the_loading_screen_is_told_it_is_ready()
    {
        var (_, mgr, _) = Boot();
        mgr.OnMrec = true;
        var mrec = Sdk.SdkServices.Overlays.FindView(MrecUnit)!;
        Assert.True(mrec.Drawn);
        string? seenAtDone = null;
        var listener = new ProbeListener("done", journal)
        {
            onRaised = () =>
            {
                // The state is captured inside the event, because by the time the step returns the
                // ad is already hidden and the order could no longer be seen.
                var game = GameController.Current;
                seenAtDone = $"{(game ? game!.isPlaying : "none")}:{string.Join(",", mapParent!.Cast<Transform>().Select(t => t.name))}:{mrec.Visible}";
            },
        };
        loadingDone.AddListener(listener);
        // Starting from a frozen clock makes the later check for 1 show that the launcher resets
        // the time scale.
        Time.timeScale = 0f;

        LoadScene("GameScene", game: true);
        Steps(1);

        Assert.Equal(["HUD(Clone):Initialize", "done"], journal);
        Assert.Equal("True:Chapter2(Clone):True", seenAtDone);   // controllers and map first, the ad still up
        Assert.False(mrec.Visible);                              // then the medium rectangle goes
        Assert.Equal(1f, Time.timeScale);
        // The fallback of -1 tells a missing key apart from a stored 0 or 1.
        Assert.Equal(1, PlayerPrefs.GetInt("can_continue", -1));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 45.9 gives 45 and 0.99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(45.9, 45)]
    [InlineData(30, 30)]
    [InlineData(0.99, 0)]
    [InlineData(-2.5, -2)]   // toward zero
    public void The_remote_interstitial_gap_reaches_the_ad_manager_in_whole_seconds(double remote, int expected)
    {
        // The invariant culture keeps the decimal point, so 45.9 is not written with a comma on a
        // machine with another locale.
        remoteSource.ThenValues(("inter_delay", remote.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Root();
        Fire();
        var settings = Create<ApplyRemoteConfigSetting>("RemoteSettings");
        var mgr = Mgr();
        // Nine half-second steps, 4.5 seconds, give the remote values time to arrive before the
        // scene that uses them is loaded.
        Steps(9);
        Assert.Equal(remote, settings.TimeInterAds);

        LoadScene("HomeScene", game: false);
        Steps(1);
        Assert.Equal(expected, mgr._timeDelayAds);
    }

    [Fact]
    public void Without_remote_settings_the_built_in_gap_applies_and_without_an_ad_manager_the_scene_still_boots()
    {
        var (_, mgr, _) = Boot();
        // A value no default would match, so finding 30 afterwards shows that the launcher wrote
        // it.
        mgr._timeDelayAds = 99;
        LoadScene("HomeScene", game: false);
        Steps(1);
        Assert.Equal(30, mgr._timeDelayAds);

        Tallow.Object.DestroyImmediate(mgr.gameObject);
        // The first boot has already noted its controller, so the journal is emptied to hold the
        // second boot alone.
        journal.Clear();
        loadingDone.AddListener(new ProbeListener("done", journal));
        LoadScene("HomeScene", game: false);
        Steps(1);
        Assert.Equal(["HomeControllers(Clone):Initialize", "done"], journal);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("no ad manager"));
    }

    [Fact]
    public void A_home_scene_without_a_game_controller_boots_without_errors_and_code_asking_for_one_gets_none()
    {
        loadingDone.AddListener(new ProbeListener("done", journal));
        LoadScene("HomeScene", game: false);
        Steps(3);

        Assert.Equal(["HomeControllers(Clone):Initialize", "done"], journal);
        Assert.Null(GameController.Current);
        Assert.Null(GameObject.Find("Temp Instance of Dev.Scripts.Controller.GameController"));
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);

        // Code written for the game scene that reaches for the controller anyway gets a stand-in that reports
        // its missing scene data instead of throwing.
        var standIn = GameController.Instance!;
        standIn.ReloadGame();
        standIn.WinGame();
        standIn.ChangeTelevisionView();
        Assert.True(standIn.IsComplete);
        Assert.Contains(log.Errors, e => e.Contains("'root'"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void Freezing_the_game_does_not_save_but_the_application_pause_and_quit_write_both_stores()
    {
        Boot();
        LoadScene("GameScene", game: true);
        Steps(1);
        DataStore.Set("coins", 7);
        PlayerPrefs.SetInt("current_stage", 4);

        // This is the in-game freeze, which changes the time scale and writes neither file; the
        // application pause below is a separate path.
        launcher!.OnPauseGame(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(File.Exists(DataFile));
        Assert.False(File.Exists(PrefsFile));
        launcher.OnPauseGame(false);
        Assert.Equal(1f, Time.timeScale);

        engine.SetPaused(true);
        Assert.Equal(4, new PreferenceStore(PrefsFile).GetInt("current_stage"));
        // Stored opens the file anew, so 7 must be on disk and not just in the running store.
        Assert.Equal(7, Stored("coins"));

        DataStore.Set("coins", 8);
        PlayerPrefs.SetInt("current_stage", 5);
        engine.SetPaused(false);  // coming back saves nothing
        Assert.Equal(7, Stored("coins"));
        Assert.Equal(4, new PreferenceStore(PrefsFile).GetInt("current_stage"));
        engine.SetPaused(true);   // going back to the background saves again
        Assert.Equal(8, Stored("coins"));

        DataStore.Set("coins", 9);
        PlayerPrefs.SetInt("current_stage", 6);
        // The engine is still paused from the step above, so quitting has to write 9 and 6 by
        // itself.
        engine.Quit();
        Assert.Equal(6, new PreferenceStore(PrefsFile).GetInt("current_stage"));
        Assert.Equal(9, Stored("coins"));
    }

    [Fact]
    public void A_data_store_that_cannot_be_written_does_not_keep_the_preferences_from_being_written()
    {
        LoadScene("HomeScene", game: false);
        Steps(1);
        // Only the "create" operation fails, which is enough to stop the data store from writing;
        // the preferences do not go through these files.
        DataStore.Files = new FaultyFiles { fail = (op, _) => op == "create" ? new IOException("disk full") : null };
        DataStore.Clear();
        DataStore.Set("coins", 3);
        PlayerPrefs.SetInt("UnlockByAds", 2);

        engine.SetPaused(true);

        Assert.Equal(2, new PreferenceStore(PrefsFile).GetInt("UnlockByAds"));
        Assert.Contains(log.Errors, e => e.Contains("disk full"));
        // The refusal is the save health's to tell (once, on screen); it does not escape as an exception.
        Assert.True(Morvane.DataStorage.SaveHealth.Failing);
        // A second failing save must not log again: the count of "disk full" errors stays at one.
        GameLauncher.SaveStores();
        Assert.Single(log.Errors, e => e.Contains("disk full"));
    }
}
