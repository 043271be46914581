/*
 * Saves trees through a `FaultyFiles` layer that stops at a chosen disk operation, then opens the
 * folder again with a plain store and compares a text dump of what it reads. `SaveWithCrash` does
 * the interrupted save and reports whether the final rename took place, which decides if the old
 * or the new tree is expected. One test walks through each step from three prepared disk states;
 * the other lets the leftovers of 120 random rounds pile up on the same disk. The trees come from
 * seeded generators, so a failing step can be repeated.
 */
using Morvane.DataStorage;
using Morvane.DataType;
using Tallow.Tests;
using Store = Morvane.DataStorage.DataStorage;

namespace Game.Tests.DataStorage;

/// <summary>
/// A save stopped at any step — a crash after the backup move, in the middle of writing the temporary file,
/// before or after the rename — leaves a disk from which the next open reads the last complete save.
/// </summary>
public sealed class CrashInjectionTests : EngineTest
{
    /// <summary>
    /// The suffixes must match the names the store itself uses, since the tests plant files at
    /// these paths and check that they are gone.
    /// </summary>
    readonly string data, backup, temp;

    public CrashInjectionTests()
    {
        data = Path.Combine(dataDir, "data.dat");
        backup = data + "-bak";
        temp = data + "-tmp";
    }

    /// <summary>
    /// Builds a tree large enough for its save to span several writes. The values are drawn from
    /// `rng` in a fixed sequence, so adding or moving a draw changes everything generated after it.
    /// </summary>
    static PersistentData Tree(int generation, Random rng)
    {
        var t = new PersistentData();
        t.Set("generation", generation);
        t.Set("coins", new ShortDouble(rng.NextDouble() * 1e12));
        // The bound is drawn again on each pass. The first 300 levels are certain; after that the
        // loop ends at the first `i` whose draw is at most `i - 300`. At 310, for example, draws
        // from 0 to 10 end it. There can be no more than 499 levels.
        for (int i = 0; i < 300 + rng.Next(200); i++)
        {
            var level = new PersistentData();
            level.Set("stars", rng.Next(4));
            level.Set("name", new string((char)('a' + rng.Next(26)), 1 + rng.Next(400)));
            level.Set("color", (SaveColor)(1 + rng.Next(3)));
            t.Set("level " + i, level);
        }
        return t;
    }

    /// <summary>
    /// `File.Delete` accepts a missing file, so this works from any combination of the three.
    /// </summary>
    void Reset()
    {
        foreach (var f in new[] { data, backup, temp }) File.Delete(f);
    }

    /// <summary>
    /// Writes directly, with no backup or rename, so that a disk state can be laid out by hand.
    /// </summary>
    void WriteFile(string path, PersistentData tree)
    {
        using var fs = File.Create(path);
        SaveFormat.Write(fs, tree);
    }

    /// <summary>Saves <paramref name="next"/> over the disk as it stands, crashing at mutation <paramref name="crashAt"/>; true when the rename had happened.</summary>
    bool SaveWithCrash(PersistentData next, int crashAt, out FaultyFiles files)
    {
        files = new FaultyFiles { crashAt = crashAt };
        var s = new Store("data.dat", files);
        // The keys are copied to a list first because `Remove` changes the map being enumerated.
        // Emptying the store makes the saved tree equal to `next`, with nothing left from the file
        // it opened.
        foreach (var key in s.Root.Select(p => p.Key).ToList()) s.Remove(key);
        foreach (var (k, v) in next) s[k] = v;
        // Only the injected crash is swallowed; another exception from the save fails the test.
        try { s.Save(); }
        catch (InjectedCrash) { }
        // A crash entry begins with "crash", so a rename that was stopped does not match this
        // text. A crash after the rename still returns true, as the new save is then in place.
        return files.log.Contains("move data.dat-tmp->data.dat");
    }

    string Reopened() => TreeText.Dump(new Store("data.dat").Root);

    public static TheoryData<string> StartStates => new() { "data only", "data and stale backup", "backup and partial temp" };

    [Theory, MemberData(nameof(StartStates))]
    public void A_crash_at_every_step_of_a_save_leaves_the_last_complete_save(string start)
    {
        // Both trees are made once and written again by `Prepare`, so each crash step starts from
        // identical bytes.
        var rng = new Random(7);
        var old = Tree(1, rng);
        var next = Tree(2, rng);

        void Prepare()
        {
            Reset();
            switch (start)
            {
                case "data only": WriteFile(data, old); break;
                case "data and stale backup": WriteFile(data, old); WriteFile(backup, Tree(0, new Random(1))); break;
                // The disk of a save that died while writing: the data file already moved to the
                // backup, and a temporary file with a few meaningless bytes.
                default: WriteFile(backup, old); File.WriteAllBytes(temp, [0, 1, 2, 3, 4]); break;
            }
        }

        // A save that runs through shows every step it takes.
        Prepare();
        // With -1 nothing crashes, and the number of operations counted here sets the range of the
        // loop below.
        SaveWithCrash(next, -1, out var clean);
        int steps = clean.mutations;
        Assert.Contains(clean.log, op => op.StartsWith("write data.dat-tmp"));
        Assert.True(clean.log.Count(op => op.StartsWith("write")) > 1, "the tree spans several writes, so a crash can land between them");

        string oldText = TreeText.Dump(old), nextText = TreeText.Dump(next);
        var seen = new HashSet<string>();
        // Zero and `steps` are both included, and the final check wants "none" among the outcomes,
        // so the range must also hold a pass that completes.
        for (int crashAt = 0; crashAt <= steps; crashAt++)
        {
            Prepare();
            // The log belongs to the test fixture and gathers lines from earlier passes; emptying
            // it ties the error check to this one.
            log.Clear();
            bool renamed = SaveWithCrash(next, crashAt, out var files);
            // The second word of a crash entry is the operation it stopped, such as "write".
            seen.Add(files.log.LastOrDefault(op => op.StartsWith("crash")) is { } c ? c.Split(' ')[1] : "none");
            Assert.Equal(renamed ? nextText : oldText, Reopened());
            // Recovery must not depend on first trying a half-written file: a deserialize error
            // would mean that one stood under a name the store reads.
            Assert.DoesNotContain(log.Errors, e => e.StartsWith("Exception deserialize"));

            // The save after a crash completes and is read back.
            var again = new Store("data.dat");
            again.Set("after", crashAt);
            again.Save();
            Assert.False(File.Exists(backup));
            Assert.False(File.Exists(temp));
            Assert.Contains($"after=Int32:{crashAt};", Reopened());
        }
        // The first argument is the required subset, so each start state has to meet all six
        // outcomes or the loop has missed a kind of step.
        Assert.Superset(new HashSet<string> { "move", "create", "write", "flush", "delete", "none" }, seen);
    }

    /// <summary>
    /// There is no reset between rounds, so the remains of one crash are the starting disk for the
    /// next, and crashes in a row are covered too.
    /// </summary>
    [Fact]
    public void A_long_run_of_saves_crashing_at_random_steps_never_loses_the_last_complete_save()
    {
        var rng = new Random(2024);
        Reset();
        // Before the first completed save the folder is empty, and a store opened on it equals an
        // empty map.
        string lastGood = TreeText.Dump(new PersistentData());
        for (int generation = 1; generation <= 120; generation++)
        {
            var next = Tree(generation, rng);
            // About one round in four runs through. The others crash at a step from 0 to 59, which
            // may lie beyond the end of the save; then `files.crashed` stays false and the save
            // counts as complete.
            int crashAt = rng.Next(4) == 0 ? -1 : rng.Next(60);
            bool renamed = SaveWithCrash(next, crashAt, out var files);
            if (renamed || !files.crashed) lastGood = TreeText.Dump(next);
            Assert.Equal(lastGood, Reopened());
        }
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("Exception deserialize"));
    }
}
