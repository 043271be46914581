/*
 * Turns the command line into a list of chapters, then benchmarks them one after another and
 * writes the figures to standard output as key=value lines. ChapterOptions.Parse runs first, and
 * its result steers Chapters.Run, which finds the assets folder, picks a route for each chapter
 * and hands it to two separate ChapterRun objects. A chapter without a map is skipped, while an
 * unreadable route or a failed warm-up ends that chapter only; the loop goes on and the returned
 * flag remembers the failure. Report adds the failure, the bot's journal and the allocating
 * frames, which it places within the route by parsing the journal's timings.
 */
using System.Globalization;
using Game.Tests.Bot;
using Tallow;

namespace Bench.Frame;

sealed class ChapterOptions
{
    /// <summary>
    /// Played in the order given; a number given twice is played and reported twice.
    /// </summary>
    public List<int> Chapters { get; } = new();
    /// <summary>
    /// Keyed by chapter number. An entry only replaces the route of a chapter that is played; it
    /// does not add that chapter to the list.
    /// </summary>
    public Dictionary<int, string> Routes { get; } = new();
    public bool ChaptersOnly { get; private set; }
    public bool Journal { get; private set; }
    public bool AllocFrames { get; private set; }

    /// <summary>
    /// Stops at the first argument it cannot use and returns null, which the program turns into
    /// exit code 2 before anything is played.
    /// </summary>
    public static ChapterOptions? Parse(string[] args)
    {
        var o = new ChapterOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--chapters-only") o.ChaptersOnly = true;
            else if (a == "--journal") o.Journal = true;
            else if (a == "--alloc-frames") o.AllocFrames = true;
            else if (a == "--chapter" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                // NumberStyles.None admits digits only, so "-1", "+1" and " 1" do not parse, and 0
                // is turned down by the range test. Such values end in the last branch, which
                // names the option and not its value.
                o.Chapters.Add(n);
                // Steps over the value just used; otherwise the loop would read it as an argument
                // of its own and reject it.
                i++;
            }
            else if (a == "--route" && i + 1 < args.Length && args[i + 1].IndexOf('=') is int eq and > 0
                     && int.TryParse(args[i + 1].AsSpan(0, eq), NumberStyles.None, CultureInfo.InvariantCulture, out int rc))
            {
                // The split is at the first '=', so "3=runs/a=b.json" gives chapter 3 and the path
                // "runs/a=b.json". A repeated chapter keeps the last path.
                o.Routes[rc] = args[i + 1][(eq + 1)..];
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown argument '{a}' (--chapters-only, --chapter N, --route N=FILE, --journal, --alloc-frames)");
                return null;
            }
        }
        if (o.Chapters.Count == 0) o.Chapters.AddRange([1, 2]);
        return o;
    }
}

/// <summary>
/// Plays each chapter twice in this process: once to warm up (the code compiled and tiered, the first load cold),
/// then again measured. Prints per chapter:
/// chapterN_frame_us (mean engine frame while the bot plays the route), chapterN_frame_p99_us, chapterN_alloc_bytes
/// (mean per frame), chapterN_quiet_alloc_bytes (mean over the frames without an input event or an outcome), chapterN_load_ms (the work from the loading request to the first playable frame, warm),
/// chapterN_load_first_ms (the same, first time in the process), chapterN_load_wait_ms (what the player waits, the
/// loading screen's minimum time included) and the route that was played.
/// </summary>
static class Chapters
{
    /// <summary>
    /// True only if no chapter's route, warm-up or measured run failed and neither run logged an
    /// error. A skipped chapter leaves the result as it was.
    /// </summary>
    public static bool Run(ChapterOptions options)
    {
        var inv = CultureInfo.InvariantCulture;
        string? assets = EngineOptions.FindAssets(AppContext.BaseDirectory);
        if (assets is null)
        {
            Console.Error.WriteLine("no assets folder above " + AppContext.BaseDirectory);
            return false;
        }
        // The separator has to go first: GetDirectoryName of "/work/assets/" is "/work/assets",
        // whereas that of "/work/assets" is "/work", the folder wanted here.
        string repo = Path.GetDirectoryName(Path.GetFullPath(assets).TrimEnd(Path.DirectorySeparatorChar))!;
        bool ok = true;
        foreach (int chapter in options.Chapters)
        {
            string p = $"chapter{chapter}";
            if (!Tallow.Content.ContentDatabase.SceneNamesIn(assets).Contains("GameScene")
                || !File.Exists(Path.Combine(assets, "Templates", "Maps", $"Chapter{chapter}.template.json")))
            {
                Console.WriteLine($"{p}_skipped=no map (Templates/Maps/Chapter{chapter})");
                continue;
            }
            Route route;
            string source;
            // RouteFor's wrong-chapter error is an InvalidDataException, so it is reported here
            // like a file that cannot be read. Exceptions of other types leave Run and end the
            // benchmark.
            try { route = RouteFor(chapter, repo, options.Routes, out source); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.WriteLine($"{p}_failed=the route cannot be read: {e.Message}");
                ok = false;
                continue;
            }
            Console.WriteLine($"{p}_route={source} ({route.Steps.Count} steps)");

            // Each run needs its own ChapterRun, because the error count, journal and allocating
            // frames add up within the object.
            var first = new ChapterRun { Chapter = chapter, Route = route, AssetsDirectory = assets };
            first.Run();
            if (first.Failure is not null)
            {
                Report(p, first, options, "warm-up run");
                ok = false;
                continue;
            }
            var run = new ChapterRun { Chapter = chapter, Route = route, AssetsDirectory = assets };
            run.Run();
            // Stays all zeros when the load failed. When the bot failed on the route, it covers
            // the frames recorded up to that point.
            var s = run.Play;
            var l = run.Load;
            Console.WriteLine($"{p}_frame_us={s.MeanUs.ToString("F2", inv)}");
            Console.WriteLine($"{p}_frame_p99_us={s.P99Us.ToString("F2", inv)}");
            Console.WriteLine($"{p}_frame_max_us={s.MaxUs.ToString("F2", inv)}");
            Console.WriteLine($"{p}_alloc_bytes={s.AllocPerFrame.ToString("0.###", inv)}");
            Console.WriteLine($"{p}_quiet_alloc_bytes={s.QuietAllocPerFrame.ToString("0.###", inv)}");
            Console.WriteLine($"{p}_quiet_frames={s.QuietFrames} of {s.Frames} (the rest had an input event or an outcome)");
            Console.WriteLine($"{p}_allocating_frames={s.AllocatingFrames} of {s.Frames} (worst {s.WorstFrameBytes} B)");
            Console.WriteLine($"{p}_load_ms={l.WorkMs.ToString("F1", inv)}");
            Console.WriteLine($"{p}_load_first_ms={first.Load.WorkMs.ToString("F1", inv)}");
            Console.WriteLine($"{p}_load_parts_ms=activation {l.ActivationMs.ToString("F1", inv)}, first frame {l.FirstFrameMs.ToString("F1", inv)}, "
                              + $"bake {l.BakeMs.ToString("F1", inv)} ({l.Cells} cells); first in process: activation {first.Load.ActivationMs.ToString("F1", inv)}, "
                              + $"first frame {first.Load.FirstFrameMs.ToString("F1", inv)}, bake {first.Load.BakeMs.ToString("F1", inv)}");
            Console.WriteLine($"{p}_load_wait_ms={l.WaitMs.ToString("F0", inv)} (uncovered at {l.UncoveredMs.ToString("F0", inv)}; "
                              + $"{l.IdleFrames} waiting frames took {l.IdleFramesMs.ToString("F1", inv)} ms of work)");
            Console.WriteLine($"{p}_played={(run.Failure is null ? (run.Won ? "won" : "route done") : "failed")} ({s.Frames} frames, {(s.Frames * PlayerBot.Dt).ToString("F1", inv)} s of game time)");
            Console.WriteLine($"{p}_log_errors={run.Errors}");
            Report(p, run, options, null);
            // The warm-up's errors count too, though only the measured run's number is printed;
            // its Failure is known to be null by now.
            ok &= run.Failure is null && run.Errors == 0 && first.Errors == 0;
        }
        return ok;
    }

    /// <summary>
    /// The label in which marks the warm-up run; null means the measured one. A failed run prints
    /// its journal even without --journal.
    /// </summary>
    static void Report(string p, ChapterRun run, ChapterOptions options, string? which)
    {
        if (run.Failure is not null) Console.WriteLine($"{p}_failed={(which is null ? "" : which + ": ")}{run.Failure.Replace("\n", "\n    ", StringComparison.Ordinal)}");
        if (options.Journal || run.Failure is not null)
            foreach (var line in run.Journal) Console.WriteLine($"  {line}");
        if (options.AllocFrames)
        {
            var steps = JournalSteps(run.Journal);
            foreach (var (frame, bytes, eventful) in run.AllocatingFrames)
            {
                // Recorded frame 0 with FirstRecordedFrame 120 is the bot's frame 121, so its time
                // is 121 times Dt, on the same clock as the journal's "from" values.
                double t = (run.FirstRecordedFrame + frame + 1) * (double)PlayerBot.Dt;
                Console.WriteLine($"  {p} frame {frame} ({t.ToString("F2", CultureInfo.InvariantCulture)} s, {(eventful ? "eventful" : "quiet")}, {StepAt(steps, t)}): {bytes} B");
            }
        }
    }

    /// <summary>The bot's journal lines as (depth, what, from, seconds), to say which step a frame belongs to.</summary>
    static List<(int depth, string what, double from, double seconds)> JournalSteps(List<string> journal)
    {
        var list = new List<(int, string, double, double)>();
        // Two leading spaces make one level: "  walk: 2.50 s (from 1.20 s)" becomes depth 1,
        // "walk", from 1.20, seconds 2.50. Note that the duration comes before the start in the
        // text. Lines of another shape are passed over.
        var line = new System.Text.RegularExpressions.Regex(@"^( *)(.*): ([0-9.]+) s \(from ([0-9.]+) s\)$");
        foreach (var l in journal)
        {
            var m = line.Match(l);
            if (!m.Success) continue;
            list.Add((m.Groups[1].Length / 2, m.Groups[2].Value, double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        }
        return list;
    }

    /// <summary>
    /// Builds the path of nested steps running at time t, and relies on a parent being listed
    /// before its children. With "room" from 1 for 5 s and, inside it, "door" from 3 for 1 s, t =
    /// 3.5 gives "room &gt; door".
    /// </summary>
    static string StepAt(List<(int depth, string what, double from, double seconds)> steps, double t)
    {
        var chain = new List<string>();
        foreach (var s in steps)
        {
            // The start is exclusive and the end has a little slack, so two neighbouring steps can
            // both match: if "walk" ends at 3.00 where "door" starts, t = 3.005 fits both. The
            // trimming below then drops "walk" and the later step takes its place.
            if (t <= s.from + 1e-6 || t > s.from + s.seconds + 0.011) continue;
            while (chain.Count > s.depth) chain.RemoveAt(chain.Count - 1);
            // A step whose parent is not in the chain is left out.
            if (chain.Count == s.depth) chain.Add(s.what);
        }
        return chain.Count == 0 ? "between steps" : string.Join(" > ", chain);
    }

    /// <summary>
    /// The chapter's route: given on the command line, else the route the map generator writes beside the map
    /// (assets/Routes/ChapterN.route.json), else straight to the elevator over the walk grid.
    /// </summary>
    static Route RouteFor(int chapter, string repo, Dictionary<int, string> given, out string source)
    {
        string file = given.TryGetValue(chapter, out var g) ? Path.GetFullPath(g)
            : Path.Combine(repo, "assets", "Routes", $"Chapter{chapter}.route.json");
        // A route named on the command line is loaded even if the file does not exist, so a
        // mistyped path is not quietly replaced by the elevator fallback.
        if (File.Exists(file) || given.ContainsKey(chapter))
        {
            var route = Route.Load(file);
            if (route.Chapter != chapter) throw new InvalidDataException($"{file}: the route is for chapter {route.Chapter}");
            source = Path.GetRelativePath(repo, file);
            return route;
        }
        source = "none written yet: straight to the elevator";
        return new Route
        {
            Map = $"Chapter {chapter}",
            Chapter = chapter,
            Steps = [new RouteStep { Kind = "elevator", Target = "Elevator", Note = "no route file for this chapter" }],
        };
    }
}
