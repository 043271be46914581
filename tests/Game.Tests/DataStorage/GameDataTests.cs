/*
 * Tests `GameData`, the static facade through which the game reads and writes its saved values.
 * The facade opens its store at the first access and holds it in static state, so each test begins
 * and ends by clearing it. `Restart` starts the engine again on the same folder, after which a
 * read has to come from the file. The tests cover defaults, the stored form of each property, the
 * loss of unsaved changes, and errors on their way to the caller.
 */
using System.Numerics;
using Morvane.DataStorage;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.DataStorage;

public sealed class GameDataTests : EngineTest
{
    /// <summary>
    /// The base constructor has already set up the engine and its folder. Clearing drops a store
    /// that an earlier test may have left open on another folder.
    /// </summary>
    public GameDataTests() => GameData.Clear();

    /// <summary>
    /// The real file layer is put back before the clear, so a store opened later does not pick up
    /// this test's faulty one. The engine goes last.
    /// </summary>
    public override void Dispose()
    {
        GameData.Files = StorageFiles.System;
        GameData.Clear();
        base.Dispose();
    }

    /// <summary>A new process: the engine starts over and the facade forgets its store.</summary>
    void Restart() => Engine.Create(platform, new EngineOptions { DataDirectory = dataDir });

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        Assert.Equal(0, GameData.GameSessionCount);
        // The scenario starts at -1 while the step starts at 0, so the default has to come from
        // the property and not from the zero value of int.
        Assert.Equal(-1, GameData.TutScenario);
        Assert.Equal(0, GameData.TutStep);
        Assert.True(GameData.Music);
        Assert.True(GameData.Sound);
        Assert.True(GameData.Vibration);
        Assert.False(GameData.StoryShown);
        Assert.False(GameData.IsRated);
        Assert.Equal(0, GameData.LastLoginTime);
        Assert.Equal(0, GameData.LastActiveTime);
        // Reading defaults must not create a save file.
        Assert.False(File.Exists(Path.Combine(dataDir, "data.dat")));
    }

    [Fact]
    public void Times_are_stored_as_ticks_and_read_as_seconds()
    {
        // A tick is 100 nanoseconds, so 1.5 seconds become 1.5 * 10,000,000 = 15,000,000 ticks.
        GameData.LastActiveTime = 1.5;
        // Asking for `object` returns the stored value unconverted, which shows the long behind
        // the double property.
        Assert.Equal(15_000_000L, GameData.Get<object>("LAST_ACTIVE_TIME"));
        Assert.Equal(1.5, GameData.LastActiveTime);
        // This is 2.5 ticks, and 2 are stored: parts of a tick are not kept.
        GameData.LastLoginTime = 2.5e-7;
        Assert.Equal(2L, GameData.Get<object>("LAST_LOGIN_TIME"));
        GameData.Save();
        Restart();
        Assert.Equal(1.5, GameData.LastActiveTime);
        Assert.IsType<long>(GameData.Get<object>("LAST_ACTIVE_TIME"));
    }

    /// <summary>
    /// Each value differs from the property's default, so one that was not saved, or was saved
    /// under a key shared with another, would show after the restart.
    /// </summary>
    [Fact]
    public void Every_property_survives_a_save_and_a_restart_under_its_key()
    {
        GameData.StoryShown = true;
        GameData.IsRated = true;
        GameData.GameSessionCount = 12;
        GameData.TutScenario = 3;
        GameData.TutStep = 4;
        GameData.LastLoginTime = 100;
        GameData.LastActiveTime = 200.25;
        GameData.Music = false;
        GameData.Sound = false;
        GameData.Vibration = false;
        GameData.Save();
        Restart();

        Assert.True(GameData.StoryShown);
        Assert.True(GameData.IsRated);
        Assert.Equal(12, GameData.GameSessionCount);
        Assert.Equal(3, GameData.TutScenario);
        Assert.Equal(4, GameData.TutStep);
        Assert.Equal(100, GameData.LastLoginTime);
        Assert.Equal(200.25, GameData.LastActiveTime);
        Assert.False(GameData.Music);
        Assert.False(GameData.Sound);
        Assert.False(GameData.Vibration);
        // The keys, with their mixed upper and lower case, are part of the save format. Renaming
        // one would make existing saves read as the default.
        foreach (var key in new[] { "story_shown", "is_rated", "MUSIC", "SOUND", "VIBRATION" })
            Assert.IsType<bool>(GameData.Get<object>(key));
        foreach (var key in new[] { "game_session_count", "saved_tutorial_scenario", "tut_step" })
            Assert.IsType<int>(GameData.Get<object>(key));
    }

    /// <summary>
    /// One count is saved and two more are added in memory: 3 before the restart, 1 after it.
    /// </summary>
    [Fact]
    public void Unsaved_session_counts_are_lost_on_restart()
    {
        GameData.GameSessionCount += 1;
        GameData.Save();
        GameData.GameSessionCount += 1;
        GameData.GameSessionCount += 1;
        Assert.Equal(3, GameData.GameSessionCount);
        Restart();
        Assert.Equal(1, GameData.GameSessionCount);
    }

    /// <summary>
    /// `Clear` drops the open store without saving or deleting the file, unlike a store's own
    /// `Clear`, which empties its map.
    /// </summary>
    [Fact]
    public void Clear_forgets_unsaved_changes_and_the_next_read_opens_the_file_again()
    {
        GameData.Set("k", "saved");
        GameData.Save();
        GameData.Set("k", "unsaved");
        GameData.Clear();
        Assert.Equal("saved", GameData.Get<string>("k"));
    }

    [Fact]
    public void Conversion_and_save_errors_reach_the_caller()
    {
        // Text under a key that the property reads as an int: the getter throws and does not fall
        // back to its default of 0.
        GameData.Set("game_session_count", "many");
        Assert.Throws<FormatException>(() => GameData.GameSessionCount);
        // The text above could be saved; the vector is the value that makes the save fail.
        GameData.Set("pos", new Vector3(1, 2, 3));
        Assert.ThrowsAny<Exception>(GameData.Save);
        Assert.Contains(log.Errors, e => e.StartsWith("Saving ", StringComparison.Ordinal));
    }

    /// <summary>
    /// An object named "settings" is stored in a map of its own and found again by that name. With
    /// `root: true` its fields go to the top level, so "value" can be read there directly.
    /// </summary>
    [Fact]
    public void Load_and_store_reach_the_root_of_the_store()
    {
        var c = new Counter("settings") { value = "x" };
        GameData.Store(c);
        GameData.Save();
        GameData.Clear();
        var back = new Counter("settings");
        GameData.Load(back);
        Assert.Equal("x", back.value);
        GameData.Store(new Counter("r") { value = "root" }, root: true);
        Assert.Equal("root", GameData.Get<string>("value"));
    }

    [Fact]
    public void A_backup_that_cannot_be_moved_back_opens_once_and_never_throws()
    {
        var data = Path.Combine(dataDir, "data.dat");
        var tree = new PersistentData();
        tree.Set("MUSIC", false);
        // The stream must be closed before the facade opens the file, hence the block.
        using (var fs = File.Create(data + "-bak")) SaveFormat.Write(fs, tree);
        GameData.Files = new FaultyFiles { fail = (op, _) => op == "move" ? new IOException("locked") : null };

        // Three reads but one failure line: the store is opened once and then kept, and the value
        // still comes from the backup that could not be moved.
        for (int i = 0; i < 3; i++) Assert.False(GameData.Music);
        Assert.Single(log.Errors, e => e.Contains("failed: locked"));
    }
}
