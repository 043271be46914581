/*
 * Starts the game again and again on one data folder, waits for its first completed save, kills it
 * after a seeded delay and checks what the folder then holds. The child's printed lines are parsed
 * into a Run on callback threads while the test thread waits on its event. Once the process is
 * gone, Open reads the folder in the test's own process, and the generation found is compared with
 * the last ones the child announced. The folder carries over between trials, so that generation is
 * also what the next run must report as loaded. The first failing trial ends the loop.
 */
using System.Diagnostics;
using System.Globalization;
using LastElevator.Sandbox;
using Morvane.DataStorage;
using Tallow;
using Tallow.Backend;
using Xunit.Abstractions;
using Debug = Tallow.Debug;

namespace Smoke;

/// <summary>
/// The real executable saving a large tree in a loop (<c>--scene SaveSoak</c>, headless, its own data folder) is
/// killed outright at random moments. After every kill the store, opened through the real load path, holds the
/// last or the previous complete tree (its generation counter and checksum agree), never an empty store while a
/// good file existed, and never a throw; the next run of the game reads the same. KILL_TRIALS asks for more
/// trials than the default 50; KILL_SEED replays a run.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-kill", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that never got as far as creating data still disposes quietly.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    /// <summary>
    /// An unset or non-integer variable gives the fallback: KILL_TRIALS=abc still means 50 trials.
    /// </summary>
    static int FromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>What one run printed before it was killed.</summary>
    sealed class Run
    {
        /// <summary>
        /// The -1 keeps a run that printed no "loaded" line from passing for the generation 0
        /// expected on the first trial's empty folder.
        /// </summary>
        public int loaded = -1, saving, saved;
        public string loadedVerdict = "";
        public readonly List<double> saveMs = new();
        public readonly System.Text.StringBuilder text = new();
        public readonly ManualResetEventSlim firstSave = new();

        public void Line(string? line)
        {
            if (line is null) return;
            // Output and error lines arrive on separate callbacks, so both take this lock before
            // touching the shared text.
            lock (this)
            {
                text.AppendLine(line);
                if (!line.StartsWith(SaveSoak.Prefix, StringComparison.Ordinal)) return;
                var words = line[SaveSoak.Prefix.Length..].Split(' ');
                // The number is parsed before the kind is looked at, so every prefixed line needs
                // an integer as its second word. "saved" also needs its milliseconds as the
                // fourth.
                int n = int.Parse(words[1], CultureInfo.InvariantCulture);
                switch (words[0])
                {
                    case "loaded": loaded = n; loadedVerdict = words[2]; break;
                    case "saving": saving = n; break;
                    case "saved":
                        saved = n;
                        saveMs.Add(double.Parse(words[3], CultureInfo.InvariantCulture));
                        firstSave.Set();
                        break;
                }
            }
        }
    }

    /// <summary>The soak's map as a fresh process would open it: a new engine on the folder and the framework's store.</summary>
    static (int generation, string verdict, List<string> errors) Open(string folder)
    {
        // Debug.Sink and GameData are static, so the sink is swapped for the length of the open
        // and put back in the finally block, where the map is cleared again before the engine
        // goes.
        var log = new MemoryLogSink();
        var oldSink = Debug.Sink;
        Debug.Sink = log;
        var engine = Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = folder });
        try
        {
            GameData.Clear();
            var soak = GameData.Get<PersistentData>(SaveSoak.Key, null!);
            if (soak is null) return (0, "empty", log.Errors.ToList());
            // The tuple is evaluated left to right, so errors logged while verifying are in the
            // copied list too.
            return (soak.Get(SaveSoak.GenerationKey, 0), SaveSoak.Verify(soak) ? "ok" : "bad checksum", log.Errors.ToList());
        }
        finally
        {
            GameData.Clear();
            engine.Dispose();
            Debug.Sink = oldSink;
        }
    }

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_the_last_complete_save()
    {
        int trials = FromEnvironment("KILL_TRIALS", 50);
        // The mask drops the sign bit, keeping the seed non-negative when TickCount has wrapped
        // below zero.
        int seed = FromEnvironment("KILL_SEED", Environment.TickCount & 0x7FFFFFFF);
        string replay = $"replay: KILL_SEED={seed} KILL_TRIALS={trials} dotnet test tests/Smoke --filter \"FullyQualifiedName~{nameof(SaveKillTests)}\"";
        output.WriteLine($"seed {seed}, {trials} trials ({replay})");

        var rng = new Random(seed);
        var folder = Path.Combine(temp, "data");
        var clock = Stopwatch.StartNew();
        var tally = new SortedDictionary<string, int> { ["last good"] = 0, ["previous good"] = 0, ["other"] = 0 };
        var failures = new List<string>();
        var saveMs = new List<double>();
        int midSave = 0, expectedLoad = 0;

        for (int trial = 1; trial <= trials && failures.Count == 0; trial++)
        {
            // One draw per trial keeps the delays repeatable from the seed; where a kill lands
            // inside a save still depends on the machine's timing.
            int delay = rng.Next(0, 250);
            var run = new Run();
            using var p = new Process { StartInfo = GameProcess.StartInfo(["--headless", "--scene", "SaveSoak", "--data-dir", folder], null) };
            p.OutputDataReceived += (_, e) => run.Line(e.Data);
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (run) run.text.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Waiting for a completed save guarantees that a good tree exists before the kill, so
            // an empty store afterwards counts as a loss.
            bool saving = run.firstSave.Wait(TimeSpan.FromSeconds(30));
            if (saving && delay > 0) Thread.Sleep(delay);
            // Read before the kill, because afterwards it could not tell a game that quit by
            // itself from one that was killed.
            bool exitedEarly = p.HasExited;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // The overload without a timeout also waits for the redirected streams to end, so the
            // counters read next include the last lines printed.
            p.WaitForExit();

            int inFlight, lastSaved;
            lock (run) { inFlight = run.saving; lastSaved = run.saved; saveMs.AddRange(run.saveMs); }
            string where = $"trial {trial} (kill {delay} ms after the first save; last 'saving' {inFlight}, last 'saved' {lastSaved})";
            if (!saving || exitedEarly)
            {
                failures.Add($"{where}: the game did not keep saving until the kill:\n{run.text}");
                break;
            }
            if (run.loaded != expectedLoad || (expectedLoad > 0 && run.loadedVerdict != "ok"))
                failures.Add($"{where}: the game itself loaded {run.loaded} ({run.loadedVerdict}), the test's open read {expectedLoad}");
            if (inFlight > lastSaved) midSave++;

            (int generation, string verdict, List<string> errors) opened;
            try { opened = Open(folder); }
            catch (Exception e)
            {
                failures.Add($"{where}: opening the store threw {e}");
                break;
            }
            // With "saving 8" and "saved 7" as the last lines, a store at 8 is the last good and
            // one at 7 the previous good; 6 is a failure. With both at 7, no save was announced as
            // under way and only 7 passes.
            string outcome =
                opened.verdict != "ok" ? "other"
                : opened.generation == inFlight ? "last good"
                : opened.generation == lastSaved && inFlight > lastSaved ? "previous good"
                : "other";
            tally[outcome]++;
            if (outcome == "other")
                failures.Add($"{where}: the store held generation {opened.generation} ({opened.verdict})");
            // Errors starting with "Recover " are accepted after a kill; any other error logged
            // during the open fails the trial.
            var unexpected = opened.errors.Where(e => !e.StartsWith("Recover ", StringComparison.Ordinal)).ToList();
            if (unexpected.Count > 0) failures.Add($"{where}: opening logged {string.Join(" | ", unexpected)}");
            var kept = Directory.GetFiles(folder, "*" + Morvane.DataStorage.DataStorage.UnreadableSuffix);
            if (kept.Length > 0) failures.Add($"{where}: a save file was refused and kept aside: {string.Join(", ", kept)}");
            expectedLoad = opened.generation;
        }

        saveMs.Sort();
        // For an even count this takes the upper middle value: of 4 saves, the third fastest. With
        // none completed it is 0, which fails the final check.
        double median = saveMs.Count > 0 ? saveMs[saveMs.Count / 2] : 0;
        output.WriteLine($"tally: last good {tally["last good"]}, previous good {tally["previous good"]}, other {tally["other"]}; " +
            $"{midSave} kills landed during a save; {saveMs.Count} saves completed, median {median:F1} ms; {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var f in failures) output.WriteLine(f);
        if (failures.Count > 0) Assert.Fail($"{failures[0]}\n{replay}");
        Assert.True(median >= 10, $"a save took only {median:F1} ms; the tree is too small to land kills inside saves");
    }
}
