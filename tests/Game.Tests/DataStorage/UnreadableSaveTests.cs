/*
 * Puts refused or readable bytes in the test folder as the data file, its backup or both, runs
 * GameData through loads and saves, and compares what is left on disk byte for byte. Refused and
 * Good build the inputs, Restart stands in for a new process on the same folder, and FilesOnDisk
 * and KeptLines read the outcome back. GameData keeps static state, so it is cleared around each
 * test. Files have to be written before the first read of GameSessionCount, because that read
 * loads them.
 */
using Morvane.DataStorage;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.DataStorage;

/// <summary>
/// A save file the game cannot read is the player's progress all the same: a later version or a repair may read
/// it. It is kept aside under its own name plus "-unreadable" before a save replaces it, and never deleted.
/// </summary>
public sealed class UnreadableSaveTests : EngineTest
{
    readonly string data, backup;

    public UnreadableSaveTests()
    {
        data = Path.Combine(dataDir, "data.dat");
        backup = data + "-bak";
        // Forgets values held from an earlier test, so the next read comes from the files this
        // test writes.
        GameData.Clear();
    }

    public override void Dispose()
    {
        GameData.Clear();
        base.Dispose();
    }

    /// <summary>A new process on the same folder.</summary>
    void Restart() => Engine.Create(platform, new EngineOptions { DataDirectory = dataDir });

    /// <summary>
    /// Goes through SaveFormat itself, so the bytes stay readable when the format changes; the
    /// session count is the one value the tests read back.
    /// </summary>
    static byte[] Good(int sessions)
    {
        var t = new PersistentData();
        t.Set("game_session_count", sessions);
        using var ms = new MemoryStream();
        SaveFormat.Write(ms, t);
        return ms.ToArray();
    }

    /// <summary>
    /// The truncated kind needs a save of at least 40 bytes, or the slice throws. The two foreign
    /// kinds are looked up by the label in the first column of Foreign, so renaming a label there
    /// breaks them here.
    /// </summary>
    static byte[] Refused(string kind) => kind switch
    {
        "garbage" => "PK\u0003\u0004 not a save at all"u8.ToArray(),
        "truncated" => Good(7)[..40],
        "foreign type" => (byte[])HostileInputTests.Foreign().First(r => (string)r[0] == "a process starter")[1],
        "another library" => (byte[])HostileInputTests.Foreign().First(r => (string)r[0] == "the data tree in another library")[1],
        _ => throw new ArgumentException(kind),
    };

    IEnumerable<string> KeptLines => log.Errors.Where(e => e.StartsWith("Kept the save file that could not be read as ", StringComparison.Ordinal));

    /// <summary>
    /// Takes every name that begins with data.dat, so a leftover backup or kept copy shows up in
    /// the comparison as well.
    /// </summary>
    string[] FilesOnDisk() => Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(n => n!.StartsWith("data.dat")).Order().ToArray()!;

    /// <summary>
    /// Crosses four kinds with four starts for 16 rows, then adds two that begin with good data.
    /// The kind "-" means that no refused bytes are needed.
    /// </summary>
    public static TheoryData<string, string> Starts()
    {
        var rows = new TheoryData<string, string>();
        foreach (var kind in new[] { "garbage", "truncated", "foreign type", "another library" })
            foreach (var start in new[] { "refused data", "refused data, good backup", "no data, refused backup", "both refused" })
                rows.Add(start, kind);
        rows.Add("good data, refused backup", "foreign type");
        rows.Add("good data", "-");
        return rows;
    }

    [Theory, MemberData(nameof(Starts))]
    public void A_refused_file_survives_the_session_byte_for_byte_beside_the_new_save(string start, string kind)
    {
        // The extra 0xEE byte makes the backup differ from the data file, so kept copies stored
        // under each other's names would fail the byte comparison.
        byte[] bad = kind == "-" ? [] : Refused(kind), badBackup = kind == "-" ? [] : [.. Refused(kind), 0xEE];
        var good = Good(5);
        switch (start)
        {
            case "refused data": File.WriteAllBytes(data, bad); break;
            case "refused data, good backup": File.WriteAllBytes(data, bad); File.WriteAllBytes(backup, good); break;
            case "no data, refused backup": File.WriteAllBytes(backup, bad); break;
            case "both refused": File.WriteAllBytes(data, bad); File.WriteAllBytes(backup, badBackup); break;
            case "good data, refused backup": File.WriteAllBytes(data, good); File.WriteAllBytes(backup, badBackup); break;
            default: File.WriteAllBytes(data, good); break;
        }
        // True when either file can supply Good(5): the count then starts at 5 and reaches 8 after
        // three saves, otherwise it goes from 0 to 3.
        bool readable = start.StartsWith("good") || start.EndsWith("good backup");
        // The recovered backup is the data file by the time it is read, so it is kept under that name.
        var kept = start switch
        {
            "refused data" or "refused data, good backup" or "no data, refused backup" => new Dictionary<string, byte[]> { ["data.dat-unreadable"] = bad },
            "both refused" => new Dictionary<string, byte[]> { ["data.dat-unreadable"] = bad, ["data.dat-bak-unreadable"] = badBackup },
            _ => new Dictionary<string, byte[]>(),
        };

        Assert.Equal(readable ? 5 : 0, GameData.GameSessionCount);
        for (int i = 0; i < 3; i++)
        {
            GameData.GameSessionCount += 1;
            GameData.Save();
        }
        // The listing is exact, so data.dat-bak must be gone after the saves in every row.
        Assert.Equal(kept.Keys.Append("data.dat").Order(), FilesOnDisk());
        foreach (var (name, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dataDir, name)));
        // Each kept file's path is logged once, whatever the number of saves.
        Assert.Equal(kept.Keys.Select(n => Path.Combine(dataDir, n)).Order(), KeptLines.Select(l => l[(l.LastIndexOf(" as ") + 4)..l.IndexOf(';')]).Order());

        // The next session reads the new save and leaves the kept copies alone.
        Restart();
        // Drops the first session's lines, so the empty error list below speaks for the second
        // session alone.
        log.Clear();
        Assert.Equal(readable ? 8 : 3, GameData.GameSessionCount);
        GameData.Save();
        Assert.Empty(log.Errors);
        Assert.Equal(kept.Keys.Append("data.dat").Order(), FilesOnDisk());
        foreach (var (name, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dataDir, name)));
    }

    [Fact]
    public void A_file_refused_in_a_later_session_replaces_the_kept_copy()
    {
        var first = Refused("garbage");
        File.WriteAllBytes(data, first);
        GameData.GameSessionCount = 1;
        GameData.Save();
        Assert.Equal(first, File.ReadAllBytes(data + "-unreadable"));

        // Between sessions something else writes the data file again.
        var second = Refused("foreign type");
        File.WriteAllBytes(data, second);
        Restart();
        log.Clear();
        Assert.Equal(0, GameData.GameSessionCount);
        GameData.GameSessionCount = 2;
        GameData.Save();
        Assert.Equal(second, File.ReadAllBytes(data + "-unreadable"));
        // The log was cleared after the restart, so the single line belongs to the second file.
        Assert.Single(KeptLines);
        Assert.Equal(["data.dat", "data.dat-unreadable"], FilesOnDisk());
        Restart();
        Assert.Equal(2, GameData.GameSessionCount);
    }

    [Fact]
    public void A_refused_file_that_cannot_be_moved_aside_is_not_deleted_and_the_save_waits()
    {
        var bad = Refused("truncated");
        File.WriteAllBytes(data, bad);
        // Fails just the move that sets the data file aside; null lets an operation through.
        var files = new FaultyFiles { fail = (op, name) => op == "move" && name == "data.dat->data.dat-unreadable" ? new IOException("locked") : null };
        // Files is static, so the finally block has to put the system files back or later tests
        // would inherit the fault.
        GameData.Files = files;
        try
        {
            GameData.GameSessionCount = 9;
            GameData.Save();
            // A second attempt must leave the refused file in place just as the first did.
            GameData.Save();
            Assert.Equal(bad, File.ReadAllBytes(data));
            // Deleting an older kept copy is allowed, but no other delete of a name starting with
            // data.dat is.
            Assert.DoesNotContain(files.log, op => op.StartsWith("delete data.dat") && op != "delete data.dat-unreadable");
            Assert.True(SaveHealth.Failing);

            // With the fault lifted, the next save moves the file aside and writes the count of 9
            // that was waiting in memory.
            files.fail = null;
            GameData.Save();
            Assert.Equal(bad, File.ReadAllBytes(data + "-unreadable"));
        }
        finally { GameData.Files = StorageFiles.System; }
        // Drops the values in memory, so the 9 below can come only from disk.
        GameData.Clear();
        Assert.Equal(9, GameData.GameSessionCount);
    }
}
