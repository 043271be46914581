/*
 * Feeds damaged and hand-made save files to the store through the `GameData` facade and checks
 * that each is either read or refused with a log line. `Refuses` parses the bytes directly to
 * learn what to expect; `Lay` then puts them in an in-memory file system and `OpenAndCheck` opens
 * them through the facade. The damaged files are seeded mutations of one real save, while the
 * hand-made ones are built record by record and name types that the format must not create.
 * `Touches` counts runs of the foreign type's constructors and has to stay at zero. The facade is
 * static, so the fixture installs its files and removes them again.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.DataStorage;
using Morvane.DataType;
using Tallow;
using Tallow.Storage.Nrbf;
using Tallow.Tests;

namespace Game.Tests.DataStorage;

/// <summary>A type no save may ever make; its class and instance constructors count every touch.</summary>
public sealed class ForeignPayload
{
    /// <summary>
    /// Runs when the type is first initialised, so even a reader that skips the instance
    /// constructor would be counted. Naming the type with `typeof`, as the tests do, does not
    /// trigger it.
    /// </summary>
    static ForeignPayload() => Touches.count++;
    public ForeignPayload() => Touches.count++;
    public int x;
}

/// <summary>Kept apart from <see cref="ForeignPayload"/> so reading the count does not run its class constructor.</summary>
public static class Touches
{
    /// <summary>
    /// Shared by the tests and not reset between them; one touch anywhere fails the checks that
    /// follow.
    /// </summary>
    public static int count;
}

/// <summary>
/// An enum that is not on the save format's list. Even a plain number under its name has to be
/// refused.
/// </summary>
public enum ForeignMood { Calm = 1 }

/// <summary>
/// Damaged and hostile save files: the store never throws out of the facade, never makes a type off its list
/// and logs every refusal on the "Exception deserialize" path, then carries on with an empty store.
/// </summary>
public sealed class HostileInputTests : EngineTest
{
    /// <summary>
    /// Holds the folder in memory, keyed by full path, so thousands of opens cost no disk access
    /// and a test can compare exactly which files exist.
    /// </summary>
    readonly MemoryFiles files = new();
    readonly string data;

    public HostileInputTests()
    {
        data = Path.Combine(dataDir, "data.dat");
        // The store opens at the first access, so the files must be in place before any test reads
        // a value.
        GameData.Files = files;
        GameData.Clear();
    }

    /// <summary>
    /// Puts back the static state this fixture changed; otherwise later tests would go on using the
    /// in-memory files.
    /// </summary>
    public override void Dispose()
    {
        GameData.Files = StorageFiles.System;
        GameData.Clear();
        base.Dispose();
    }

    /// <summary>A save file as the game writes it.</summary>
    byte[] RealSave()
    {
        // The values cover many stored kinds: int, bool, long ticks, text, enum, structs, float,
        // double and nested maps. The wider the mix, the more kinds of record a mutation can hit.
        // The count of 14 and `Music` off also differ from the defaults, which lets later checks
        // tell a loaded store from an empty one.
        GameData.GameSessionCount = 14;
        GameData.Music = false;
        GameData.LastActiveTime = 1_700_000_000.5;
        GameData.Set("LEVEL_ID", "chapter_2");
        GameData.Set("PLAY_STATE", SaveColor.Green);
        GameData.Set("coins", new ShortDouble(123_456_789));
        GameData.Set("spawn", new SVector3(1, 2, 3));
        GameData.Set("ratio", 0.75f);
        GameData.Set("best", 1.5e200);
        for (int i = 0; i < 6; i++) GameData.Set("attempt_" + i, i * 3);
        var child = new PersistentData();
        child.Set("opened", true);
        child.Set("deep", new PersistentData());
        // The same map goes under two keys, so the save contains a shared object, and damage can
        // also strike the link between them.
        GameData.Set("doors", child);
        GameData.Set("doors too", child);
        GameData.Save();
        // Closes the store, so that the next access opens whatever a test lays down.
        GameData.Clear();
        return files.files[data];
    }

    /// <summary>
    /// Returns a changed copy and leaves `good` alone. The result is not sure to be unreadable: a
    /// flip inside a number or a text can still give a valid save, which is why callers ask
    /// `Refuses` first.
    /// </summary>
    static byte[] Mutate(byte[] good, Random rng)
    {
        var b = (byte[])good.Clone();
        switch (rng.Next(7))
        {
            case 0: // flip a few bits
                // One to four flips; two on the same bit cancel out.
                for (int i = rng.Next(1, 5); i > 0; i--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            case 1: // random bytes
                for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
                return b;
            case 2: // truncate
                // The length itself is not drawn, so at least one byte is cut off, and the result
                // may be empty.
                return b[..rng.Next(b.Length)];
            case 3: // an extreme count, length or id somewhere
            {
                // The position is at most `b.Length - 5`, which leaves room for the four bytes
                // written below.
                int at = rng.Next(b.Length - 4);
                int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x7FFFFFF0, 1 << 24, 255];
                // Large and negative numbers in place of a length check that the reader does not
                // trust a count enough to allocate for it or loop over it.
                BitConverter.GetBytes(extremes[rng.Next(extremes.Length)]).CopyTo(b, at);
                return b;
            }
            case 4: // drop a run of bytes
            {
                int at = rng.Next(b.Length), n = rng.Next(1, 32);
                // `Math.Min` keeps the second slice inside the array. With 100 bytes, `at` 95 and
                // `n` 20, it is empty and the first 95 bytes remain.
                return [.. b[..at], .. b[Math.Min(b.Length, at + n)..]];
            }
            case 5: // repeat a run of bytes
            {
                // `n` is limited to the bytes that follow `at`. With 100 bytes, `at` 90 and `n`
                // 10, all 100 bytes are followed by the last 10 again, 110 in total.
                int at = rng.Next(b.Length), n = rng.Next(1, Math.Min(64, b.Length - at) + 1);
                return [.. b[..(at + n)], .. b[at..]];
            }
            default: // a record type byte changed to another record type
            {
                int at = rng.Next(b.Length);
                // Draws 0 to 22, the range of NRBF record types. The position is random, so the
                // byte replaced may equally be part of a number or a text.
                b[at] = (byte)rng.Next(0, 23);
                return b;
            }
        }
    }

    /// <summary>What the store should do with <paramref name="bytes"/>: refuse it (true), or read it (false).</summary>
    static bool Refuses(byte[] bytes)
    {
        // Only `NrbfRefusedException` counts as a refusal. Any other exception escapes and fails
        // the test, so the reader has to turn each kind of damage into this one type.
        try
        {
            SaveFormat.Read(new MemoryStream(bytes));
            return false;
        }
        catch (NrbfRefusedException)
        {
            return true;
        }
    }

    /// <summary>The data folder holds exactly <paramref name="main"/> (and <paramref name="backup"/>); the store is closed and the log empty.</summary>
    void Lay(byte[] main, byte[]? backup = null)
    {
        // The old files go first, so that nothing kept aside by an earlier case remains. The log
        // is cleared last, which makes each line found afterwards belong to the coming open.
        files.files.Clear();
        files.files[data] = main;
        if (backup is not null) files.files[Backup] = backup;
        GameData.Clear();
        log.Clear();
    }

    /// <summary>
    /// Counts failures of the data file alone; a refused backup is logged under its own path.
    /// </summary>
    int DeserializeErrors() => log.Errors.Count(e => e.StartsWith($"Exception deserialize {data}: ", StringComparison.Ordinal));

    /// <summary>Opens the store on <paramref name="bytes"/> through the facade and checks the outcome.</summary>
    void OpenAndCheck(byte[] bytes, bool expectRefusal, string what)
    {
        // No backup is laid, so a refused file has nothing to fall back to and must give an empty
        // store.
        Lay(bytes);

        // Opens the store; an absent key involves no conversion, so only opening could throw here.
        var probe = GameData.Get("__absent__", "none");

        Assert.Equal("none", probe);
        // A refusal is logged exactly once, and a file that can be read not at all.
        Assert.True((expectRefusal ? 1 : 0) == DeserializeErrors(), what);
        if (expectRefusal)
        {
            // The store carries on, empty, and can still save.
            Assert.Equal(0, GameData.GameSessionCount);
            // The real save has `Music` off, so true can only be the default: no part of the
            // refused file was kept.
            Assert.True(GameData.Music);
        }
    }

    [Fact]
    public void Ten_thousand_damaged_saves_never_throw_and_every_refusal_is_logged()
    {
        // The unchanged save must load without an error first; otherwise the refusals below would
        // say nothing about the damage.
        var good = RealSave();
        OpenAndCheck(good, false, "the real save");
        Assert.Equal(14, GameData.GameSessionCount);

        // Only loads on this thread count: the test runner may load its own assemblies meanwhile.
        var loaded = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        AssemblyLoadEventHandler onLoad = (_, e) =>
        {
            if (Environment.CurrentManagedThreadId == thread) lock (loaded) loaded.Add(e.LoadedAssembly.GetName().Name ?? "?");
        };
        // Subscribed after a real save was written and read, so assemblies that ordinary loading
        // needs are already there and not counted.
        AppDomain.CurrentDomain.AssemblyLoad += onLoad;
        var clock = Stopwatch.StartNew();
        int refused = 0, read = 0;
        try
        {
            // The fixed seed makes "mutation 123" in a failure message the same damage in the next
            // run.
            var rng = new Random(20240601);
            for (int i = 0; i < 10_000; i++)
            {
                var bytes = Mutate(good, rng);
                // Asked before the store is opened, so the expected outcome comes from the format
                // reader and not from the facade under test.
                bool refuses = Refuses(bytes);
                OpenAndCheck(bytes, refuses, $"mutation {i}");
                if (refuses) refused++; else read++;
            }
        }
        finally { AppDomain.CurrentDomain.AssemblyLoad -= onLoad; }

        // Guards the test itself: if nearly all mutations were harmless, or none could be read,
        // one side of the check would go untested.
        Assert.True(refused > 5_000, $"only {refused} of 10,000 were refused");
        Assert.True(read > 0);
        Assert.Equal(0, Touches.count);
        // The platform may load parts of itself on demand; an assembly with any other name would
        // mean that a file made the reader load it.
        Assert.DoesNotContain(loaded, n => !n.StartsWith("System.", StringComparison.Ordinal) && !n.StartsWith("Microsoft.", StringComparison.Ordinal));
        // Each mutation is parsed twice, once by `Refuses` and once by the store. The limit
        // catches a damaged count that sends the reader into a long loop or a huge allocation.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    // Hand-made streams ---------------------------------------------------------------------------

    const string Lib = SaveFormat.LibraryName;

    /// <summary>
    /// The layouts repeat what the real format declares, so that a hand-made stream is correct up
    /// to the one thing a row wants refused.
    /// </summary>
    static readonly NrbfClassLayout MapLayout = new(SaveFormat.PersistentDataName,
        new NrbfMember(SaveFormat.DataMemberName, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringObjectDictionary));

    /// <summary>
    /// The order of the members is the order in which their values must follow in the stream;
    /// `RootWithValue` writes them to match.
    /// </summary>
    static readonly NrbfClassLayout DictLayout = new(NrbfSystemNames.StringObjectDictionary,
        new NrbfMember("Version", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember("Comparer", NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringComparer),
        new NrbfMember("HashSize", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember("KeyValuePairs", NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringObjectPairArray));

    static readonly NrbfClassLayout PairLayout = new(NrbfSystemNames.StringObjectPair,
        new NrbfMember("key", NrbfBinaryType.String), new NrbfMember("value", NrbfBinaryType.Object));

    /// <summary>A root map with one pair "k" whose value <paramref name="value"/> writes; <paramref name="library"/> is library 10.</summary>
    static byte[] RootWithValue(Action<NrbfRecordWriter> value, string? library = null)
    {
        // Ids used here: 1 root, 2 game library, 3 dictionary, 4 comparer, 5 pair array, 6 pair, 7
        // key. A value starts at 11, and 10 is kept for its library, so a row can add records
        // without a clash.
        using var ms = new MemoryStream();
        using (var w = new NrbfRecordWriter(ms))
        {
            w.WriteHeader(1);
            // Written only for rows whose value claims a library other than the game's.
            if (library is not null) w.WriteLibrary(10, library);
            w.WriteLibrary(2, Lib);
            w.WriteClassWithMembersAndTypes(1, MapLayout, 2);
            w.WriteMemberReference(3);
            w.WriteSystemClassWithMembersAndTypes(3, DictLayout);
            // The four dictionary members in layout order: version 1, the comparer as object 4,
            // hash size 3, and the pairs as object 5. Both references point forward to records
            // written next.
            w.WriteInt32(1); w.WriteMemberReference(4); w.WriteInt32(3); w.WriteMemberReference(5);
            w.WriteSystemClassWithMembersAndTypes(4, new NrbfClassLayout(NrbfSystemNames.StringComparer));
            w.WriteBinaryArraySingle(5, 1, NrbfBinaryType.SystemClass, className: NrbfSystemNames.StringObjectPair);
            w.WriteSystemClassWithMembersAndTypes(6, PairLayout);
            w.WriteObjectString(7, "k");
            // Stands where the pair's second member is due, so whatever the callback writes
            // becomes the value of "k".
            value(w);
            w.WriteMessageEnd();
            w.Flush();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Makes a root object of any type name and library. Each member gets the int 1, so a caller
    /// may pass Int32 members only, or none.
    /// </summary>
    static byte[] RootOf(string typeName, string library, params NrbfMember[] members)
    {
        using var ms = new MemoryStream();
        using (var w = new NrbfRecordWriter(ms))
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, library);
            w.WriteClassWithMembersAndTypes(1, new NrbfClassLayout(typeName, members), 2);
            foreach (var _ in members) w.WriteInt32(1);
            w.WriteMessageEnd();
            w.Flush();
        }
        return ms.ToArray();
    }

    static readonly NrbfMember IntX = new("x", NrbfBinaryType.Primitive, NrbfPrimitive.Int32);

    public static TheoryData<string, byte[]> Foreign()
    {
        // The real name of the loaded test assembly: a reader that looked types up by name would
        // find `ForeignPayload` and touch it.
        string ours = typeof(ForeignPayload).Assembly.FullName!;
        return new TheoryData<string, byte[]>
        {
            { "a test type as the root", RootOf(typeof(ForeignPayload).FullName!, ours, IntX) },
            { "a test type as a value", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(ForeignPayload).FullName!, IntX), 10); w.WriteInt32(1); }, ours) },
            { "a test type claiming the game library", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(ForeignPayload).FullName!, IntX), 2); w.WriteInt32(1); }) },
            { "an unlisted enum", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(ForeignMood).FullName!, new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)), 2); w.WriteInt32(1); }) },
            { "a framework enum from another library", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(DayOfWeek).FullName!, new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)), 10); w.WriteInt32(1); }, typeof(DayOfWeek).Assembly.FullName) },
            { "an unloaded framework type", RootOf("System.Net.Mail.SmtpClient", "System.Net.Mail, Version=10.0.0.0, Culture=neutral, PublicKeyToken=cc7b13ffcd2ddd51", IntX) },
            { "a process starter", RootOf("System.Diagnostics.Process", "System.Diagnostics.Process, Version=10.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a") },
            { "a generic over a foreign type", RootOf("System.Collections.Generic.List`1[[" + typeof(ForeignPayload).AssemblyQualifiedName + "]]", "mscorlib") },
            { "the engine's vector", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(Vector3).FullName!,
                new NrbfMember("X", NrbfBinaryType.Primitive, NrbfPrimitive.Single), new NrbfMember("Y", NrbfBinaryType.Primitive, NrbfPrimitive.Single), new NrbfMember("Z", NrbfBinaryType.Primitive, NrbfPrimitive.Single)), 10);
                w.WriteSingle(1); w.WriteSingle(2); w.WriteSingle(3); }, typeof(Vector3).Assembly.FullName) },
            { "a lookalike of the data tree", RootOf("Morvane.DataStorage.PersistentDataX", Lib, IntX) },
            { "the data tree in another library", RootOf(SaveFormat.PersistentDataName, "Morvane, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null", IntX) },
        };
    }

    [Theory, MemberData(nameof(Foreign))]
    public void A_hand_made_stream_naming_a_foreign_type_is_refused_logged_and_never_made(string what, byte[] bytes)
    {
        // Another test or the runner may have loaded this assembly already, so its absence is
        // checked at the end only if it was absent here.
        bool mailLoaded = AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == "System.Net.Mail");
        Assert.True(Refuses(bytes), what);
        OpenAndCheck(bytes, true, what);
        var line = Assert.Single(log.Errors);
        // The wording proves that the type list refused the stream; a mistake in the hand-made
        // records would give another message.
        Assert.Contains("is not allowed", line);
        Assert.Equal(0, Touches.count);
        if (!mailLoaded) Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "System.Net.Mail");
    }

    // Names from a hostile file in the log ----------------------------------------------------------

    const string Forged = "\u001b[2J\r\n[error] forged line\u202E";
    const string ForgedEscaped = "\\x1B[2J\\x0D\\x0A[error] forged line\\u202E";

    /// <summary>
    /// The same text is put in each place where a name from the file can enter the message: member,
    /// type, library, and the type of a nested value.
    /// </summary>
    public static TheoryData<string, byte[]> NamesWithControls() => new()
    {
        { "a member name", RootOf(SaveFormat.PersistentDataName, Lib, new NrbfMember(SaveFormat.DataMemberName + Forged, NrbfBinaryType.Primitive, NrbfPrimitive.Int32)) },
        { "a type name", RootOf("Evil" + Forged + ".Payload", Lib, IntX) },
        { "a library name", RootOf("Evil.Payload", "Evil" + Forged + ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", IntX) },
        { "a type name of a value", RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout("Morvane.DataType.Short" + Forged, IntX), 2); w.WriteInt32(1); }) },
    };

    [Theory, MemberData(nameof(NamesWithControls))]
    public void Control_and_bidi_characters_in_a_refused_files_names_reach_the_log_escaped(string what, byte[] bytes)
    {
        Assert.True(Refuses(bytes), what);
        OpenAndCheck(bytes, true, what);

        // The refusal is one line; what follows it is our own stack, frame by frame. No line is forged.
        var lines = Assert.Single(log.Errors).Split(Environment.NewLine);
        // The first line carries the names from the file, so it is the one checked for unsafe
        // characters.
        Assert.True(LogText.IsSafe(lines[0]), lines[0]);
        Assert.StartsWith($"Exception deserialize {data}: ", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("   at ", l));
        // In this row the complete name is compared, which shows that it is escaped and not cut or
        // dropped.
        if (what == "a member name") Assert.Contains($"has an unexpected member '{SaveFormat.DataMemberName}{ForgedEscaped}'", lines[0]);
    }

    // Hostile backups -----------------------------------------------------------------------------------

    string Backup => data + "-bak";

    /// <summary>
    /// The second column of each row holds the bytes.
    /// </summary>
    static List<byte[]> ForeignStreams() => Foreign().Select(row => (byte[])row[1]).ToList();

    [Fact]
    public void A_hostile_backup_beside_a_good_data_file_is_never_read_and_the_next_save_replaces_it()
    {
        var good = RealSave();
        var rng = new Random(20240602);
        var hostile = ForeignStreams();
        // Some of these may still be readable. That does not matter here, because a backup beside
        // a good data file must be ignored whatever it contains.
        for (int i = 0; i < 400; i++) hostile.Add(Mutate(good, rng));

        foreach (var bak in hostile)
        {
            Lay(good, bak);

            Assert.Equal(14, GameData.GameSessionCount);
            // An empty log shows that the backup was not even tried, as a refusal would have left
            // a line.
            Assert.Empty(log.Errors);
            GameData.GameSessionCount = 15;
            GameData.Save();
            // After the save neither the hostile backup nor a temporary file is left, and nothing
            // was kept aside.
            Assert.Equal([data], files.files.Keys);
            // Closes the store, so that the 15 below is read from the file just written and not
            // from memory.
            GameData.Clear();
            Assert.Equal(15, GameData.GameSessionCount);
        }
        Assert.Equal(0, Touches.count);
    }

    [Fact]
    public void With_both_files_hostile_the_store_is_empty_both_are_kept_aside_and_nothing_throws()
    {
        var good = RealSave();
        var rng = new Random(20240603);
        var foreign = ForeignStreams();
        int pairs = 0;
        // `i` also advances for pairs that are skipped, so it can go past 500; `pairs` counts
        // those that were really tested.
        for (int i = 0; pairs < 500; i++)
        {
            byte[] main = i < foreign.Count ? foreign[i] : Mutate(good, rng);
            // Each foreign stream is paired with the next one, and the last wraps round to the
            // first. After them both files are separate mutations.
            byte[] bak = i < foreign.Count ? foreign[(i + 1) % foreign.Count] : Mutate(good, rng);
            // Mutations that can still be read are passed over, since either file being readable
            // would give a store that is not empty.
            if (!Refuses(main) || !Refuses(bak)) continue;
            pairs++;
            Lay(main, bak);

            Assert.Equal(0, GameData.GameSessionCount);
            Assert.True(GameData.Music);
            // One line for the data file and one for the backup.
            Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Exception deserialize ", StringComparison.Ordinal)));
            GameData.Set("pair", i);
            GameData.Save();
            // The second save is an ordinary one over a good data file. It must leave the files
            // kept aside as they are and log nothing more about them.
            GameData.Save();

            // Each refused file is kept under its own name; an empty one holds nothing to keep.
            var expected = new List<string> { data };
            if (main.Length > 0) { Assert.Equal(main, files.files[data + "-unreadable"]); expected.Add(data + "-unreadable"); }
            if (bak.Length > 0) { Assert.Equal(bak, files.files[Backup + "-unreadable"]); expected.Add(Backup + "-unreadable"); }
            // Sorted on both sides, because the order of the keys is not what is being checked.
            Assert.Equal(expected.Order(), files.files.Keys.Order());
            // The list includes the data file itself, hence one less. With neither file empty it
            // has three entries and two lines are expected.
            Assert.Equal(expected.Count - 1, log.Errors.Count(e => e.StartsWith("Kept the save file that could not be read as ", StringComparison.Ordinal)));
            GameData.Clear();
            // The default of -1 cannot equal `i`, so a match proves that the value came from the
            // saved file.
            Assert.Equal(i, GameData.Get("pair", -1));
        }
        Assert.Equal(0, Touches.count);
    }
}
