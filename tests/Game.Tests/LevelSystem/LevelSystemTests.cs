/*
 * Exercises a LevelManager asset through its calls and through a GamePlay scene object, checking
 * stored progress, raised events and logged messages. The helpers build levels with ids L0, L1 and
 * so on, hand them to a manager with a seeded random source, and attach listeners that write into
 * two shared lists: one for plain events, one for events carrying a map. Tests put progress into
 * GameData before the manager first reads it, act, and then often call Restart, so that what they
 * read afterwards must have been saved.
 */
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Core;
using Morvane.DataStorage;
using Morvane.Events;
using Morvane.LevelSystem;
using Tallow;
using Tallow.Tests;
using static Morvane.LevelSystem.LevelManager;
using Event = Morvane.Events.Event;

namespace Game.Tests.LevelSystem;

public class LevelSystemTests : EngineTest
{
    /// <summary>
    /// Names of the events without a payload, in the order raised. xUnit builds a new instance of
    /// the class for each test, so both lists start empty.
    /// </summary>
    readonly List<string> journal = new();
    readonly List<(string channel, Dictionary<string, object> map)> records = new();
    readonly Event ended = DataAsset.CreateInstance<Event>();
    readonly DictionaryEvent started = DataAsset.CreateInstance<DictionaryEvent>();
    readonly DictionaryEvent completed = DataAsset.CreateInstance<DictionaryEvent>();
    readonly DictionaryEvent failed = DataAsset.CreateInstance<DictionaryEvent>();
    readonly DictionaryEvent restarted = DataAsset.CreateInstance<DictionaryEvent>();

    /// <summary>
    /// Filled only by the Manager overload that takes a count. The overload taking a list leaves it
    /// untouched, so tests using that one must keep their own references.
    /// </summary>
    LevelData[] levels = [];

    /// <summary>
    /// Tags each map with its channel, so one list shows the order across all four analytics
    /// events. The map is kept by reference, not copied.
    /// </summary>
    sealed class MapListener(string channel, List<(string, Dictionary<string, object>)> into) : IEventListener<Dictionary<string, object>>
    {
        public void OnEventRaised(Dictionary<string, object> value) => into.Add((channel, value));
    }

    /// <summary>
    /// Ids follow the position, so "L" plus an index names the expected level. A further call
    /// replaces the levels array and adds another set of listeners to the same event assets.
    /// </summary>
    LevelManager Manager(int count, RunOutOfLevel rule = RunOutOfLevel.PlayFromBeginning, int seed = 1)
    {
        levels = new LevelData[count];
        for (int i = 0; i < count; i++) levels[i] = Level("L" + i);
        return Manager(levels, rule, seed);
    }

    static LevelData Level(string id)
    {
        var level = DataAsset.CreateInstance<LevelData>();
        level.name = id;
        return level.Set("id", id);
    }

    /// <summary>
    /// The list may be null or hold null entries, which lets a test hand over broken setups
    /// unchanged. The fixed seed makes the random rule repeatable from run to run.
    /// </summary>
    LevelManager Manager(LevelData?[]? list, RunOutOfLevel rule, int seed = 1)
    {
        ended.AddListener(new ProbeListener("ended", journal));
        started.AddListener(new MapListener("start", records));
        completed.AddListener(new MapListener("completed", records));
        failed.AddListener(new MapListener("failed", records));
        restarted.AddListener(new MapListener("restart", records));
        var manager = DataAsset.CreateInstance<LevelManager>();
        manager.name = "Levels";
        manager.RandomSource = new Random(seed);
        return manager
            .Set("levels", list)
            .Set("runOutOfLevel", rule)
            .Set("levelEndedEvent", ended)
            .Set("analyticsLevelStartEvent", started)
            .Set("analyticsLevelCompletedEvent", completed)
            .Set("analyticsLevelFailedEvent", failed)
            .Set("analyticsLevelRestartEvent", restarted);
    }

    /// <summary>
    /// Writes the three progress values straight into GameData, bypassing the manager. Call it
    /// before the manager is used, and again before each round that needs the same starting point.
    /// </summary>
    static void Store(PlayState state, int completedCount, string levelId)
    {
        GameData.Set(PLAY_STATE_KEY, state);
        GameData.Set(COMPLETED_LEVEL_COUNT_KEY, completedCount);
        GameData.Set(LEVEL_ID_KEY, levelId);
    }

    /// <summary>The store as the next application run would see it.</summary>
    static void Restart() => GameData.Clear();

    /// <summary>
    /// Creates the scene object that drives the manager. Callers run a Frame afterwards and only
    /// then look for the loading-done event; without a loading argument that field is set to null.
    /// </summary>
    GamePlay Play(LevelManager manager, Event done, LoadingScreenEvent? loading = null)
        => SceneData.Create<GamePlay>("GamePlay", g => g
            .Set("levelManager", manager)
            .Set("loadingEventDoneEvent", done)
            .Set("loadingScreenEvent", loading));

    [Fact]
    public void The_first_start_plays_the_first_level_saves_and_records_one_attempt()
    {
        var manager = Manager(3);
        var done = DataAsset.CreateInstance<Event>();
        done.AddListener(new ProbeListener("loading done", journal));
        Play(manager, done);
        Frame();

        Assert.Equal(["loading done"], journal);
        // Drops what is only in memory, so the checks below pass only if starting the level saved
        // its state, id and attempt count.
        Restart();
        Assert.Equal(PlayState.Playing, manager.State);
        Assert.Equal("L0", manager.LevelID);
        Assert.Equal(1, manager.GetLevelAttempt("L0"));
        var (channel, map) = Assert.Single(records);
        Assert.Equal("start", channel);
        Assert.Equal(["index", "name", "id", "attemptNum"], map.Keys);
        // Values pair with the keys above by position: index is 1, name is 0, id is L0 and
        // attemptNum is 1. The name entry thus carries a number, not the asset's name.
        Assert.Equal(new object[] { 1, 0, "L0", 1 }, map.Values);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The stored state says L0 was already completed, so Initialize has to advance to L1 before
    /// play begins. The read after Restart proves that the advance was saved too.
    /// </summary>
    [Fact]
    public void A_restart_after_a_completion_moves_on_before_the_level_starts()
    {
        Store(PlayState.Completed, 1, "L0");
        var manager = Manager(3);
        manager.Initialize();
        Assert.Equal("L1", manager.LevelID);
        Assert.Equal(PlayState.Playing, manager.State);
        Assert.Same(levels[1], manager.GetCurrentLevel());
        Restart();
        Assert.Equal("L1", manager.LevelID);
    }

    [Fact]
    public void Completing_failing_and_restarting_keep_the_count_and_report_without_counting_attempts()
    {
        Store(PlayState.Playing, 2, "L2");
        var manager = Manager(5);
        manager.Initialize();
        manager.OnLevelStart("L2");
        manager.OnLevelCompleted("L2");
        Assert.Contains("Level 3 Completed", log.Infos);
        Assert.Equal(3, manager.CompletedLevelCount);
        Assert.Equal(2, manager.LevelIndex);

        // Restarting a completed level takes the completion back, so the count goes from 3 to 2.
        // The later restart follows a failure, where nothing was added, and the count stays at 2.
        manager.OnLevelRestart("L2");
        Assert.Equal(2, manager.CompletedLevelCount);
        Assert.Equal(PlayState.Playing, manager.State);
        manager.OnLevelFailed("L2");
        Assert.Contains("Level 3 failed", log.Infos);
        Assert.Equal(PlayState.Failed, manager.State);
        manager.OnLevelRestart("L2");
        Assert.Equal(2, manager.CompletedLevelCount);

        Restart();
        Assert.Equal(1, manager.GetLevelAttempt("L2"));
        // Five calls were made but only four ended events are expected: starting a level does not
        // raise it, as the first-start test also shows.
        Assert.Equal(["ended", "ended", "ended", "ended"], journal);
        Assert.Equal(["start", "completed", "restart", "failed", "restart"], records.Select(r => r.channel));
        // All five maps are identical although the completed count moved from 2 to 3 and back. The
        // attempt number stays 1 because only the start counted one.
        Assert.All(records, r => Assert.Equal(new object[] { 3, 2, "L2", 1 }, r.map.Values));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_current_level_shows_the_completed_count_and_the_others_follow_it()
    {
        Store(PlayState.Playing, 5, "L2");
        var manager = Manager(5);
        Assert.Same(levels[2], manager.GetCurrentLevel());
        // The current level, at index 2, displays the stored count 5, and its neighbours keep
        // their distance from it: each display index is its own index plus 3, while Index itself
        // is unaffected.
        Assert.Equal([3, 4, 5, 6, 7], levels.Select(l => l.DisplayIndex));
        Assert.Equal([0, 1, 2, 3, 4], levels.Select(l => l.Index));
    }

    /// <summary>
    /// While the completed count is below the list length, the count picks the level: 2 completed
    /// of 4 gives L2 even though L3 is current. Once the list is used up, the rule decides. The
    /// random rows step by one inside a block of six (L7 to L8, L4 to L5) and leave from the end of
    /// a block (L5, L11) to an index that is a multiple of six.
    /// </summary>
    [Theory]
    [InlineData(RunOutOfLevel.PlayFromBeginning, 4, 9, "L0", 1)]
    [InlineData(RunOutOfLevel.PlayLastLevel, 4, 9, "L0", 3)]
    [InlineData(RunOutOfLevel.PlayFromBeginning, 4, 2, "L3", 2)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 12, 12, "L11", 6)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 12, 12, "L7", 8)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 12, 12, "L4", 5)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 6, 6, "L5", 0)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 7, 7, "L5", 6)]
    [InlineData(RunOutOfLevel.PlayRandomLevel, 6, 6, "L2", 3)]
    public void The_next_level_follows_the_list_then_the_rule(RunOutOfLevel rule, int count, int completedCount, string current, int expected)
    {
        Store(PlayState.Playing, completedCount, current);
        var manager = Manager(count, rule);
        manager.OnNextLevel();
        Assert.Equal("L" + expected, manager.LevelID);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_random_rule_jumps_to_the_start_of_another_group_and_never_past_the_end()
    {
        // The sorted set removes repeats and fixes the order, so the result does not depend on
        // which seed gave which level.
        var seen = new SortedSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Stored anew in each round because OnNextLevel moves the saved id away from L5.
            Store(PlayState.Playing, 18, "L5");
            var manager = Manager(18, RunOutOfLevel.PlayRandomLevel, seed);
            manager.OnNextLevel();
            seen.Add(int.Parse(manager.LevelID[1..]));
        }
        // With 18 levels the blocks start at 0, 6 and 12. Leaving from L5, the end of the first
        // block, 40 seeds must reach both other starts and nothing else.
        Assert.Equal([6, 12], seen);
    }

    [Fact]
    public void Setting_the_current_level_jumps_to_it_and_a_foreign_level_changes_nothing()
    {
        Store(PlayState.Completed, 1, "L0");
        var manager = Manager(4);
        // This level is built outside the manager's list, so the call may only log; state, count
        // and id are compared together to show that none of them moved.
        manager.SetCurrentLevel(Level("elsewhere"));
        Assert.Equal("Drag level to LevelManager first!", Assert.Single(log.Errors));
        Assert.Equal((PlayState.Completed, 1, "L0"), (manager.State, manager.CompletedLevelCount, manager.LevelID));

        // Jumping to a listed level also sets the completed count to its index, here 3, and turns
        // the state from Completed to Playing.
        manager.SetCurrentLevel(levels[3]);
        Restart();
        Assert.Equal((PlayState.Playing, 3, "L3"), (manager.State, manager.CompletedLevelCount, manager.LevelID));
    }

    [Fact]
    public void Duplicate_ids_are_reported_in_the_order_they_first_occur()
    {
        var manager = Manager([Level("b"), Level("a"), Level("b"), Level("a"), Level("c")], RunOutOfLevel.PlayFromBeginning);
        manager.CheckId();
        // Each repeated id gives one error however often it occurs, and c, found once, gives none.
        // The text is how C# prints an anonymous object with an Id property.
        Assert.Equal(["{ Id = b }", "{ Id = a }"], log.Errors);

        log.Clear();
        Manager(3).CheckId();
        Assert.Equal(["No duplicate id"], log.Infos);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The operations are found by name through reflection, so each must stay public, take one
    /// string and have no overload. An exception thrown inside one would fail the test as a
    /// TargetInvocationException.
    /// </summary>
    [Theory]
    [InlineData(nameof(LevelManager.OnLevelStart))]
    [InlineData(nameof(LevelManager.OnLevelCompleted))]
    [InlineData(nameof(LevelManager.OnLevelFailed))]
    [InlineData(nameof(LevelManager.OnLevelRestart))]
    public void An_unknown_level_id_is_reported_and_changes_nothing(string operation)
    {
        Store(PlayState.Completed, 2, "L1");
        var manager = Manager(3);
        typeof(LevelManager).GetMethod(operation)!.Invoke(manager, ["nope"]);

        Assert.Contains("'nope'", Assert.Single(log.Errors));
        Assert.Equal((PlayState.Completed, 2, "L1"), (manager.State, manager.CompletedLevelCount, manager.LevelID));
        Assert.Equal(0, manager.GetLevelAttempt("nope"));
        Assert.Empty(journal);
        Assert.Empty(records);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_manager_without_levels_stays_inert_and_the_scene_still_finishes_loading(int kind)
    {
        // Attribute arguments cannot hold level arrays, so a number selects the case: 0 is an
        // empty list, -1 a null list, 2 a list with a null entry. In the last case one missing
        // entry disables the whole manager: completing L0 records nothing although L0 is listed.
        LevelData?[]? list = kind switch { 0 => [], -1 => null, _ => [Level("L0"), null] };
        var manager = Manager(list, RunOutOfLevel.PlayFromBeginning);
        var done = DataAsset.CreateInstance<Event>();
        done.AddListener(new ProbeListener("loading done", journal));
        Play(manager, done);
        Frame();

        Assert.Equal(["loading done"], journal);
        Assert.Contains(log.Errors, e => e.Contains("does nothing"));
        Assert.Null(manager.GetCurrentLevel());
        manager.OnNextLevel();
        manager.OnLevelCompleted("L0");
        Assert.Equal(string.Empty, manager.LevelID);
        Assert.Equal(PlayState.FirstTimePlay, manager.State);
        Assert.Empty(records);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    public void A_stored_play_state_out_of_range_is_reported_and_played_on(int stored, bool badRule)
    {
        // Stored as a plain integer so that values such as 7 and -3 can get in.
        GameData.Set(PLAY_STATE_KEY, stored);
        GameData.Set(COMPLETED_LEVEL_COUNT_KEY, 3);
        GameData.Set(LEVEL_ID_KEY, badRule ? "gone" : "L1");
        // The value 9 is cast to a rule without a check. Together with an unlisted id and a count
        // equal to the list length, it makes starting the level fail.
        var manager = Manager(3, badRule ? (RunOutOfLevel)9 : RunOutOfLevel.PlayFromBeginning);
        var done = DataAsset.CreateInstance<Event>();
        done.AddListener(new ProbeListener("loading done", journal));
        Play(manager, done);
        Frame();

        // The loading event must still come last, even when starting the level went wrong;
        // otherwise the loading screen would not be told to finish.
        Assert.Equal("loading done", journal.Last());
        Assert.NotEmpty(log.Errors);
        if (badRule)
        {
            Assert.Contains(log.Errors, e => e.Contains("starting the level failed"));
            return;
        }
        Assert.Contains(log.Errors, e => e.Contains($"play state {stored}"));
        Assert.Equal("L1", manager.LevelID);
        Assert.Equal(PlayState.Playing, manager.State);
        Assert.Equal(1, manager.GetLevelAttempt("L1"));
    }

    [Fact]
    public void Next_level_asks_the_loading_screen_for_the_game_scene_and_pause_and_quit_save()
    {
        Store(PlayState.Completed, 1, "L0");
        var manager = Manager(3);
        var loading = DataAsset.CreateInstance<LoadingScreenEvent>();
        var requests = new List<LoadingScreenData>();
        loading.AddListener(new Requests(requests));
        var play = Play(manager, DataAsset.CreateInstance<Event>(), loading);
        // Initialising moves the stored completion of L0 on to L1, so the completion below is for
        // L1 and the next level is L2.
        Frame();
        manager.OnLevelCompleted(manager.LevelID);

        play.OnNextLevel();
        var request = Assert.Single(requests);
        Assert.Equal(("GameScene", false, 1f), (request.Scene, request.IsLaunching, request.MinLoadTime));
        Assert.True(request.LaunchCondition!());
        Assert.Equal("L2", manager.LevelID);

        play.OnNextLevel();
        // Both requests must share one delegate instance, not build a new one per call.
        Assert.Same(requests[0].LaunchCondition, requests[1].LaunchCondition);

        GameData.Set("unsaved", 1);
        engine.SetPaused(true);
        GameData.Set("after pause", 1);
        engine.SetPaused(false);
        Restart();
        // Pausing saves, so the first value survives the restart. The second was set while paused,
        // and resuming does not save, so the default 0 comes back.
        Assert.Equal((1, 0), (GameData.Get("unsaved", 0), GameData.Get("after pause", 0)));

        GameData.Set("at quit", 1);
        engine.Quit();
        Restart();
        Assert.Equal(1, GameData.Get("at quit", 0));
    }

    sealed class Requests(List<LoadingScreenData> into) : IEventListener<LoadingScreenData>
    {
        public void OnEventRaised(LoadingScreenData value) => into.Add(value);
    }
}
