/*
 * Checks how a game run starts, ends and changes view, and how the chapter map is loaded and
 * replaced. The constructor builds a small scene in code: popup events wired to a shared journal,
 * three map templates, a level root, a HUD probe and the controller. Tests usually call Initialize
 * first, then drive the controller or the root, and read results from the journal, the HUD calls,
 * the stored preferences and the children of the map parent. Error cases are judged by the log,
 * since problems are expected to be reported and not thrown.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Variables;
using Tallow;
using Tallow.Tests;
using Event = Morvane.Events.Event;
using Object = Tallow.Object;

namespace Game.Tests.Controller;

/// <summary>Records what the game controller asks of the HUD.</summary>
public sealed class HudProbe : MonoBehaviour, IPlayerModeHud
{
    public readonly List<string> calls = new();
    public void PlayerModePopup() => calls.Add("show");
    public void ClosePlayerModePopup() => calls.Add("hide");
}

/// <summary>A map that asks for another load while it is being loaded (a few times at most, so a broken guard shows as a count).</summary>
public sealed class ReloadingMap : LevelMap
{
    public LevelRoot? root;
    /// <summary>
    /// Static so that the count is shared by template and clones. It outlasts a test, so the test
    /// resets it before loading.
    /// </summary>
    public static int initialised;
    public override void Initialize()
    {
        base.Initialize();
        // Asks for a nested load while the count is below 3. A working guard leaves it at 1 after
        // one load; without a guard it would climb to 3 and stop there.
        if (++initialised < 3) root!.LoadLevel(1);
    }
}

/// <summary>A game scene in code: the controller, its map loader and three chapter maps, each with a revive point.</summary>
public class GameControllerTests : EngineTest
{
    protected readonly List<string> journal = new();
    protected readonly Event win = DataAsset.CreateInstance<Event>();
    protected readonly Event lose = DataAsset.CreateInstance<Event>();
    protected readonly IntegerVariable chapter = DataAsset.CreateInstance<IntegerVariable>();
    protected readonly LevelsData levels = DataAsset.CreateInstance<LevelsData>();
    protected readonly Transform mapParent;
    protected readonly Transform player;
    protected readonly LevelRoot root;
    protected readonly GameController game;
    protected readonly HudProbe hud;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the journal, assets and scene objects
    /// start fresh. Initialize is left to the tests, which set chapter and preferences first.
    /// </summary>
    public GameControllerTests()
    {
        // Both listeners write to the same journal, so it shows the order of popups as well as
        // their number.
        win.AddListener(new ProbeListener("win", journal));
        lose.AddListener(new ProbeListener("lose", journal));
        levels.levels = [Map("Chapter1", 1), Map("Chapter2", 2), Map("Chapter3", 3)];
        mapParent = new GameObject("Maps").transform;
        // A child that is there before any load, so the map tests also show that loading clears
        // the parent.
        new GameObject("Placeholder").transform.SetParent(mapParent, false);
        player = new GameObject("Player").transform;
        root = SceneData.Create<LevelRoot>("LevelRoot", r => r.Set("parent", mapParent).Set("levels", levels));
        hud = new GameObject("HUD").AddComponent<HudProbe>();
        chapter.Value = 1;
        game = SceneData.Create<GameController>("GameController", g => g
            .Set("root", root).Set("currentLevel", chapter)
            .Set("showWinPopupEvent", win).Set("showLosePopupEvent", lose));
    }

    /// <summary>
    /// reviveX differs per chapter, so a revive point read from a loaded map tells which template
    /// it came from.
    /// </summary>
    LevelMap Map(string name, float reviveX)
    {
        var t = GameObject.CreateTemplate(name);
        var map = t.AddComponent<LevelMap>();
        var revive = GameObject.CreateTemplate("Revive");
        revive.transform.SetParent(t.transform, false);
        revive.transform.localPosition = new Vector3(reviveX, 0, 10);
        map.Set("reviveTransform", revive.transform);
        return map;
    }

    /// <summary>
    /// Skips children that are destroyed but may still be listed under the parent, so tests need
    /// not run a frame after a load.
    /// </summary>
    protected string[] MapNames() => mapParent.Cast<Transform>().Where(t => !t.gameObject.IsDestroyed).Select(t => t.name).ToArray();

    [Theory]
    [InlineData("lose win", "lose", 0, true)]
    [InlineData("win win", "win", 1, true)]
    [InlineData("win lose", "win", 1, true)]
    [InlineData("lose reopen lose", "lose lose", 0, true)]
    [InlineData("lose reopen win", "lose win", 0, true)]
    [InlineData("win reopen", "win", 1, false)]
    public void Only_the_first_outcome_counts_until_the_run_is_reopened(string steps, string popups, int canContinue, bool complete)
    {
        game.Initialize();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "win": game.WinGame(); break;
                case "lose": game.LoseGame(); break;
                // Any other word, here "reopen", clears the completed state and lets the next
                // outcome count.
                default: game.SetIsComplete(false); break;
            }
        }
        Assert.Equal(popups.Split(' '), journal);
        // Initialize stores 1 and losing stores 0, so "lose win" must end at 0: the ignored win
        // may not change it. The default of -1 would reveal a key never written.
        Assert.Equal(canContinue, PlayerPrefs.GetInt("can_continue", -1));
        Assert.Equal(complete, game.IsComplete);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_new_scene_load_starts_a_new_run()
    {
        game.Initialize();
        // The view, the outcome and the time scale are all moved away from their starting values,
        // so the second Initialize has something to reset.
        game.ChangeTelevisionView();
        game.LoseGame();
        Time.timeScale = 0.25f;

        game.Initialize();
        Assert.Equal((false, true, ViewType.Player, false, 1f), (game.IsComplete, game.isPlaying, game.CurrentView, game.InMinigame, Time.timeScale));
        Assert.Equal(1, PlayerPrefs.GetInt("can_continue", -1));
        // A win that reaches the journal after the earlier loss proves that the new run accepts an
        // outcome again.
        game.WinGame();
        Assert.Equal(["lose", "win"], journal);
    }

    [Theory]
    [InlineData(0, 5, 1)]    // new run: back to the first stage
    [InlineData(1, 5, 5)]    // continued: the stage is kept
    [InlineData(1, 1, 1)]
    [InlineData(0, -1, 1)]   // nothing stored yet
    public void A_run_settles_its_stage_and_counts_as_interrupted(int playContinue, int storedStage, int expectedStage)
    {
        PlayerPrefs.SetInt("play_continue", playContinue);
        // With -1 the key is left unset, which is how a first launch looks.
        if (storedStage > 0) PlayerPrefs.SetInt("current_stage", storedStage);
        // Set to 0 so that the 1 expected below can only come from Initialize.
        PlayerPrefs.SetInt("can_continue", 0);

        game.Initialize();

        Assert.Equal(expectedStage, PlayerPrefs.GetInt("current_stage", -1));
        Assert.Equal(expectedStage, DataManager.Instance!.GetCurrentStage());
        Assert.Equal(1, PlayerPrefs.GetInt("can_continue", -1));
        // The continue flag is read but not used up; it keeps the value it had.
        Assert.Equal(playContinue, PlayerPrefs.GetInt("play_continue", -1));
    }

    [Theory]
    [InlineData("player", ViewType.Player, true, "show")]
    [InlineData("camera", ViewType.Camera, false, "")]
    [InlineData("plumbing", ViewType.PlumbingGame, false, "")]
    [InlineData("television", ViewType.TelevisionView, false, "hide")]
    public void View_changes_set_the_view_and_only_player_and_television_touch_play_and_the_hud(string change, ViewType view, bool playing, string hudCall)
    {
        game.Initialize();
        // Cleared first, so that only a change which really starts play can make it true.
        game.isPlaying = false;
        switch (change)
        {
            case "player": game.ChangePlayerMode(); break;
            case "camera": game.ChangeCameraMode(); break;
            case "plumbing": game.ChangePlumbingGame(); break;
            default: game.ChangeTelevisionView(); break;
        }
        Assert.Equal(view, game.CurrentView);
        Assert.Equal(playing, game.isPlaying);
        string[] expected = hudCall.Length == 0 ? [] : [hudCall];
        Assert.Equal(expected, hud.calls);

        // Camera and plumbing views leave a running game running.
        game.ChangePlayerMode();
        game.ChangeCameraMode();
        // Play was switched on just before, so together with the first half this shows that these
        // views neither start nor stop it.
        game.ChangePlumbingGame();
        Assert.True(game.isPlaying);
        game.ChangeTelevisionView();
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void The_hud_is_found_as_the_game_starts_so_the_first_changes_of_view_allocate_nothing()
    {
        game.Initialize();
        // Room for eight entries keeps the probe's own list from growing, which would be counted
        // as an allocation by the code under test.
        hud.calls.Capacity = 8;
        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.ChangeTelevisionView();
        game.ChangePlayerMode();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(["hide", "show"], hud.calls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_view_change_without_a_hud_is_reported_and_still_changes_the_view()
    {
        game.Initialize();
        // Removed after Initialize, so a reference found at the start now points to a destroyed
        // object and must be noticed as such.
        Object.DestroyImmediate(hud.gameObject);
        game.ChangeTelevisionView();
        game.ChangePlayerMode();
        Assert.Equal((ViewType.Player, true), (game.CurrentView, game.isPlaying));
        // One report for each of the two view changes.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("HUD")));
    }

    [Theory]
    [InlineData(1, "Chapter1(Clone)", 1f)]
    [InlineData(3, "Chapter3(Clone)", 3f)]
    [InlineData(4, "Chapter1(Clone)", 1f)]   // past the end: from the first again
    [InlineData(8, "Chapter2(Clone)", 2f)]
    public void Chapters_wrap_around_the_template_list(int chapterNumber, string expectedMap, float reviveX)
    {
        // With three templates the index is (chapter - 1) mod 3: chapter 4 gives 0, the first map,
        // and chapter 8 gives 1, the second.
        chapter.Value = chapterNumber;
        game.Initialize();
        Assert.Equal([expectedMap], MapNames());
        var map = root.CurrentMap!;
        Assert.Same(mapParent, map.transform.parent);
        Assert.Equal(new Vector3(reviveX, 0, 10), map.GetRevivePoint());
        // The chapter number itself is not wrapped; only the choice of map is.
        Assert.Equal(chapterNumber, game.CurrentLevel);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Loading_another_chapter_replaces_the_map_and_reviving_puts_the_player_at_the_revive_point()
    {
        game.Initialize();
        var first = root.CurrentMap!;
        // The templates carry no player reference, so it is set on the loaded map before reviving.
        first.Set("player", player);
        first.Revive();
        Assert.Equal(new Vector3(1, 0, 10), player.position);
        // A point set at run time takes the place of the one from the template's revive transform.
        first.SetRevivePoint(new Vector3(7, 1, 2));
        first.Revive();
        Assert.Equal(new Vector3(7, 1, 2), player.position);

        chapter.Value = 2;
        game.StartGame();
        // True without running a frame, so the old map is gone as soon as the new one is loaded.
        Assert.True(first.IsDestroyed);
        Assert.Equal(["Chapter2(Clone)"], MapNames());
    }

    [Theory]
    [InlineData(0, 3, "chapters count from 1")]
    [InlineData(-2, 3, "chapters count from 1")]
    [InlineData(1, 0, "no map templates")]
    public void A_chapter_without_a_map_logs_an_error_and_loads_nothing(int chapterNumber, int templates, string error)
    {
        // Taking 0 leaves an empty list, so chapter 1 fails for lack of templates; the other rows
        // keep all three and fail on the number.
        levels.levels = levels.levels!.Take(templates).ToList();
        chapter.Value = chapterNumber;
        game.Initialize();
        Assert.Empty(MapNames());
        Assert.Null(root.CurrentMap);
        Assert.Contains(log.Errors, e => e.Contains(error));
        // A fresh asset whose list was never filled must return null and not throw.
        Assert.Null(DataAsset.CreateInstance<LevelsData>().GetLevel(0));
    }

    [Fact]
    public void An_empty_entry_loads_no_map_but_still_clears_the_old_one()
    {
        game.Initialize();
        // Index 1 belongs to chapter 2. The entry exists but is empty, unlike a chapter number out
        // of range.
        levels.levels![1] = null;
        chapter.Value = 2;
        game.StartGame();
        Assert.Empty(MapNames());
        Assert.Contains(log.Errors, e => e.Contains("chapter 2 has no map template"));
    }

    [Fact]
    public void A_load_asked_for_while_a_load_runs_is_ignored()
    {
        var t = GameObject.CreateTemplate("Looping");
        var looping = t.AddComponent<ReloadingMap>();
        looping.root = root;
        levels.levels![0] = looping;
        ReloadingMap.initialised = 0;

        root.LoadLevel(1);
        // The nested request was dropped: one initialisation, and one map under the parent.
        Assert.Equal(1, ReloadingMap.initialised);
        Assert.Equal(["Looping(Clone)"], MapNames());
        Assert.IsType<ReloadingMap>(root.CurrentMap);

        root.LoadLevel(1);   // the guard is released once a load is over
        // The second load adds one initialisation, and its nested request (2 is still below 3) is
        // dropped again.
        Assert.Equal(2, ReloadingMap.initialised);
    }

    [Fact]
    public void Missing_scene_references_are_reported_instead_of_thrown()
    {
        // Removes the fully wired controller so that the bare one is left to report its missing
        // references.
        Object.DestroyImmediate(game.gameObject);
        var bare = SceneData.Create<GameController>("Bare");
        bare.Initialize();
        bare.WinGame();
        // Without reopening, the loss would be ignored after the win and the missing lose event
        // would never be reported.
        bare.SetIsComplete(false);
        bare.LoseGame();
        // A missing chapter variable reads as 0, which is no valid chapter since they count from
        // 1.
        Assert.Equal(0, bare.CurrentLevel);
        // Each message must name its field in quotes, so the log shows which reference to fill in.
        foreach (var field in new[] { "root", "showWinPopupEvent", "showLosePopupEvent", "currentLevel" })
            Assert.Contains(log.Errors, e => e.Contains($"'{field}'"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }
}
