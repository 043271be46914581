/*
 * Fixes the order of disk operations by which the store opens and saves, and what it logs on the
 * way. Tests plant data and backup files with `WriteFile`, open a store, and tell from its "mark"
 * which file it was read from. Where the order matters, a `FaultyFiles` layer records the
 * operations or makes a chosen one fail. A normal save moves the data file to the backup, writes
 * and flushes a temporary file, renames it to the data file and then deletes the backup. When the
 * data file cannot be read or is missing, the backup holds the last good copy, and the later tests
 * check that it outlives failed saves.
 */
using System.Numerics;
using System.Runtime.Serialization;
using Morvane.DataStorage;
using Tallow;
using Tallow.Tests;
using Store = Morvane.DataStorage.DataStorage;

namespace Game.Tests.DataStorage;

public sealed class DiskProtocolTests : EngineTest
{
    readonly string data, backup, temp;

    public DiskProtocolTests()
    {
        data = Path.Combine(dataDir, "data.dat");
        backup = data + "-bak";
        temp = data + "-tmp";
    }

    /// <summary>
    /// `mark` identifies the file a store was loaded from; the number, the enum and the nested map
    /// give the file more than one kind of value.
    /// </summary>
    static PersistentData Tree(string mark)
    {
        var t = new PersistentData();
        t.Set("mark", mark);
        t.Set("n", 42);
        var child = new PersistentData();
        child.Set("color", SaveColor.Blue);
        t.Set("child", child);
        return t;
    }

    /// <summary>
    /// Goes around the store, so that a test can create a data or backup file without running the
    /// protocol it checks.
    /// </summary>
    static void WriteFile(string path, PersistentData tree)
    {
        using var fs = File.Create(path);
        SaveFormat.Write(fs, tree);
    }

    /// <summary>
    /// Returns "&lt;empty&gt;" when the key is absent, so an empty store differs from any planted
    /// tree.
    /// </summary>
    static string Mark(Store s) => s.Get("mark", "<empty>");

    /// <summary>
    /// The query is lazy: it runs over the log as it stands when the assertion counts it.
    /// </summary>
    IEnumerable<string> ErrorsStartingWith(string text) => log.Errors.Where(e => e.StartsWith(text, StringComparison.Ordinal));

    [Fact]
    public void A_good_save_leaves_only_the_data_file_and_reads_back()
    {
        var s = new Store("data.dat");
        Assert.Equal(data, s.FilePath);
        s.Set("mark", "saved");
        s.Set("level", 3);
        s.Save();

        Assert.True(File.Exists(data));
        Assert.False(File.Exists(backup));
        Assert.False(File.Exists(temp));
        // `Single` also checks that a save writes one info line and no more.
        Assert.Equal($"Saving {data} successfully", Assert.Single(log.Infos));
        Assert.Empty(log.Errors);

        var again = new Store("data.dat");
        Assert.Equal("saved", Mark(again));
        // The indexer returns the stored object without conversion, so this also proves that the
        // int came back as an int.
        Assert.Equal(3, again["level"]);
    }

    /// <summary>
    /// A rename can reach the disk before the contents of the file. Without the flush in front of
    /// it, a power cut could leave a data file with the right name and incomplete contents.
    /// </summary>
    [Fact]
    public void A_save_flushes_the_temporary_file_to_disk_before_it_renames_it()
    {
        WriteFile(data, Tree("old"));
        var files = new FaultyFiles();
        var s = new Store("data.dat", files);
        s.Set("mark", "new");
        s.Save();

        // The old save is moved away before the new one is begun, so from here until the rename
        // the backup is the one complete copy.
        Assert.Equal(["move data.dat->data.dat-bak", "create data.dat-tmp"], files.log.Take(2));
        // The backup goes last. Deleted any earlier, it would leave a moment with no complete save
        // on disk.
        Assert.Equal(["flush data.dat-tmp", "move data.dat-tmp->data.dat", "delete data.dat-bak"], files.log.TakeLast(3));
        // Two entries at the front and three at the end are accounted for above; whatever lies
        // between them must be writes to the temporary file.
        Assert.All(files.log.Skip(2).SkipLast(3), op => Assert.StartsWith("write data.dat-tmp", op));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Two missing levels show that the whole path is created, not just its last folder.
        var deeper = Path.Combine(dataDir, "a", "b");
        engine.Dispose();
        // The store takes its folder from the engine's options, so the engine is started again
        // with the deeper path.
        Engine.Create(platform, new EngineOptions { DataDirectory = deeper });
        var s = new Store("data.dat");
        Assert.True(Directory.Exists(deeper));
        Assert.Equal(Path.Combine(deeper, "data.dat"), s.FilePath);
    }

    /// <summary>
    /// The state left by a save that stopped between the backup move and the rename. Opening
    /// renames the backup to the data file, so the folder is normal again before anything is saved.
    /// </summary>
    [Fact]
    public void With_only_the_backup_it_is_recovered_with_an_error_line()
    {
        WriteFile(backup, Tree("backed up"));
        var s = new Store("data.dat");
        Assert.Equal("backed up", Mark(s));
        Assert.Equal($"Recover {data} from {backup}", Assert.Single(log.Errors));
        Assert.False(File.Exists(backup));
        Assert.True(File.Exists(data));
    }

    /// <summary>
    /// Both files exist when a save stopped after the rename but before deleting the backup. The
    /// data file is then the newer one, and this is no error worth a log line.
    /// </summary>
    [Fact]
    public void With_data_and_backup_the_data_file_wins_and_the_next_save_deletes_the_old_backup_first()
    {
        WriteFile(data, Tree("data"));
        WriteFile(backup, Tree("older"));
        var files = new FaultyFiles();
        var s = new Store("data.dat", files);
        Assert.Equal("data", Mark(s));
        Assert.Empty(log.Errors);

        s.Save();
        // The stale backup must go first to free its name for the data file. That is safe here
        // because the data file was read successfully on opening.
        Assert.Equal(["delete data.dat-bak", "move data.dat->data.dat-bak", "create data.dat-tmp"], files.log.Take(3));
        Assert.False(File.Exists(backup));
        Assert.Equal("data", Mark(new Store("data.dat")));
    }

    /// <summary>
    /// With no backup to turn to, the failure is logged and the store starts empty instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void A_zero_byte_data_file_is_logged_and_gives_an_empty_store()
    {
        File.WriteAllBytes(data, []);
        var s = new Store("data.dat");
        Assert.False(s.ContainsKey("mark"));
        Assert.Empty(s.Root);
        var line = Assert.Single(log.Errors);
        Assert.StartsWith($"Exception deserialize {data}: ", line);
        Assert.Contains(" at ", line); // the stack trace follows the message
        Assert.Equal(0, new FileInfo(data).Length); // the bad file is left alone until the next save
    }

    /// <summary>
    /// Three kinds of damage take the same route: log the failure, read the backup, and log the
    /// recovery.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void An_unreadable_data_file_falls_back_to_the_backup_and_the_next_save_keeps_it_until_the_end(string damage)
    {
        WriteFile(data, Tree("current"));
        var good = File.ReadAllBytes(data);
        byte[] damaged = damage switch
        {
            "empty" => [],
            "garbage" => "not a save"u8.ToArray(),
            _ => good[..(good.Length / 2)],
        };
        File.WriteAllBytes(data, damaged);
        WriteFile(backup, Tree("previous"));

        var files = new FaultyFiles();
        var s = new Store("data.dat", files);
        Assert.Equal("previous", Mark(s));
        Assert.Single(ErrorsStartingWith($"Exception deserialize {data}: "));
        Assert.Single(ErrorsStartingWith($"Recover {data} from {backup}"));

        // The bad data file is kept aside (an empty one holds nothing and is dropped); the good backup is never
        // overwritten by it.
        s.Set("mark", "next");
        s.Save();
        // The first recorded operation already belongs to the save. Opening therefore moved
        // nothing: with a data file in the way, the backup is read where it lies.
        Assert.Equal(damage == "empty" ? "delete data.dat" : "move data.dat->data.dat-unreadable", files.log[0]);
        // The usual backup move would replace the good copy with the damaged file, and a crash
        // after it would lose both.
        Assert.DoesNotContain("move data.dat->data.dat-bak", files.log);
        if (damage == "empty") Assert.False(File.Exists(data + "-unreadable"));
        else Assert.Equal(damaged, File.ReadAllBytes(data + "-unreadable"));
        Assert.False(File.Exists(backup));
        Assert.Equal("next", Mark(new Store("data.dat")));
    }

    /// <summary>
    /// Each file is tried once. Of the two error lines one names the backup, which shows that it
    /// was tried after the data file failed.
    /// </summary>
    [Fact]
    public void When_neither_file_reads_the_store_is_empty_and_each_failure_is_logged()
    {
        File.WriteAllBytes(data, [1, 2, 3]);
        File.WriteAllBytes(backup, [4, 5, 6]);
        var s = new Store("data.dat");
        Assert.Empty(s.Root);
        Assert.Equal(2, ErrorsStartingWith("Exception deserialize ").Count());
        Assert.Single(ErrorsStartingWith($"Exception deserialize {backup}: "));
    }

    /// <summary>
    /// The stream is well formed but its root is a string. Reading it succeeds, so no error is
    /// logged, and the store treats the wrong root as having no data.
    /// </summary>
    [Fact]
    public void A_data_file_whose_root_is_not_a_map_gives_an_empty_store_without_a_message()
    {
        var text = new MemoryStream();
        using (var w = new Tallow.Storage.Nrbf.NrbfRecordWriter(text))
        {
            w.WriteHeader(1);
            w.WriteObjectString(1, "just text");
            w.WriteMessageEnd();
            w.Flush();
        }
        // `ToArray` still works on a `MemoryStream` that has been closed.
        File.WriteAllBytes(data, text.ToArray());
        var s = new Store("data.dat");
        Assert.Empty(s.Root);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void A_locked_backup_does_not_throw_on_open_and_is_read_where_it_lies()
    {
        WriteFile(backup, Tree("backed up"));
        // `fail` returns the exception to throw, or null to let the operation go ahead. For a move
        // the name begins with the source file, so this one stops the backup from being moved and
        // nothing else.
        var files = new FaultyFiles { fail = (op, name) => op == "move" && name.StartsWith("data.dat-bak") ? new IOException("The file is locked.") : null };

        var s = new Store("data.dat", files);
        Assert.Equal("backed up", Mark(s));
        Assert.Single(log.Errors, e => e == $"Recover {data} from {backup}");
        // Two lines are expected: the attempt above, and its failure with the reason.
        Assert.Single(log.Errors, e => e == $"Recover {data} from {backup} failed: The file is locked.");
        Assert.True(File.Exists(backup));

        // The next save writes a fresh data file beside it, then the backup goes.
        files.log.Clear();
        // The log was cleared so that the next check sees the save alone. With no data file there
        // is nothing to back up, and the save begins with the temporary file.
        s.Save();
        Assert.Equal(["create data.dat-tmp"], files.log.Take(1));
        // Deleting works because the fault covers moves only.
        Assert.False(File.Exists(backup));
        Assert.Equal("backed up", Mark(new Store("data.dat")));
    }

    /// <summary>
    /// The failure comes after the data file was moved to the backup, so the previous save survives
    /// under the backup's name and the next open recovers it.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_write_is_logged_raised_and_leaves_the_previous_save_on_disk()
    {
        WriteFile(data, Tree("previous"));
        var files = new FaultyFiles { fail = (op, name) => op == "create" ? new UnauthorizedAccessException("Access denied.") : null };
        var s = new Store("data.dat", files);
        s.Set("mark", "unsaved");

        // The error is logged and also raised, so the caller learns that the save did not happen.
        var ex = Assert.Throws<UnauthorizedAccessException>(() => s.Save());
        var line = Assert.Single(log.Errors);
        Assert.StartsWith($"Saving {data} error Access denied. ", line);
        // A refusing disk is the folder's state, not a fault in the code: the reason, no stack trace.
        Assert.DoesNotContain(ex.StackTrace!.Split('\n')[0].Trim(), line);
        Assert.DoesNotContain('\n', line);
        Assert.True(SaveHealth.Failing);
        Assert.Empty(log.Infos);
        Assert.Equal("unsaved", Mark(s)); // memory is unchanged
        Assert.Equal("previous", Mark(new Store("data.dat"))); // recovered from the backup
    }

    /// <summary>
    /// `Vector3` is not among the types the save format accepts. The tree is written after the
    /// backup move, so a failing save leaves no data file, and repeated failures must not touch the
    /// backup that remains.
    /// </summary>
    [Fact]
    public void A_value_that_cannot_be_saved_fails_every_save_until_it_is_gone_and_the_next_save_skips_the_backup_step()
    {
        WriteFile(data, Tree("previous"));
        var files = new FaultyFiles();
        var s = new Store("data.dat", files);
        s.Set("position", new Vector3(1, 2, 3));
        s.Set("mark", "later");

        Assert.Throws<SerializationException>(() => s.Save());
        // The second attempt starts from a different disk, with a backup and no data file.
        // Deleting the backup as stale here would destroy the last good save.
        Assert.Throws<SerializationException>(() => s.Save());
        Assert.Equal(2, ErrorsStartingWith($"Saving {data} error ").Count());
        // The message names the type, which is what a maintainer needs to find the offending
        // value.
        Assert.Contains(log.Errors, e => e.Contains("System.Numerics.Vector3"));
        Assert.True(File.Exists(backup));
        Assert.False(File.Exists(data));
        // A failed save leaves the value in memory, so it fails again until it is removed.
        Assert.Equal(new Vector3(1, 2, 3), s["position"]);

        s.Remove("position");
        files.log.Clear();
        s.Save();
        // No delete or move comes before this: the backup stays in place until the new data file
        // has its name.
        Assert.Equal(["create data.dat-tmp"], files.log.Take(1));
        Assert.Equal(["flush data.dat-tmp", "move data.dat-tmp->data.dat", "delete data.dat-bak"], files.log.TakeLast(3));
        Assert.False(File.Exists(backup));
        Assert.False(File.Exists(temp));
        Assert.Equal("later", Mark(new Store("data.dat")));
    }

    [Fact]
    public void Memory_changes_reach_the_file_only_through_save()
    {
        var s = new Store("data.dat");
        s.Set("mark", "one");
        s.Save();
        s.Set("mark", "two");
        s["extra"] = 5;
        // "n" was not set in this store, so this also shows that removing an absent key does no
        // harm.
        s.Remove("n");
        Assert.Equal("one", Mark(new Store("data.dat")));
        // `Clear` empties memory alone; the file still holds the last save.
        s.Clear();
        Assert.Empty(s.Root);
        Assert.Equal("one", Mark(new Store("data.dat")));
        Assert.Null(s["absent"]);
    }
}
