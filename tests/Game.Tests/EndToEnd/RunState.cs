using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Tallow;
using Tallow.Backend;

namespace Game.Tests.EndToEnd;

/// <summary>
/// What two runs of the game are compared by once they have ended: the saved data tree and the log, each without
/// what belongs to the wall clock or to the run's own data folder. Shared with the smoke tests, which compare runs
/// of the executable.
/// </summary>
public static class RunState
{
    /// <summary>Stored values that are the wall clock's, not the game's.</summary>
    public static readonly string[] TimeStamps = ["LAST_LOGIN_TIME", "LAST_ACTIVE_TIME"];

    static readonly Regex Clock = new(@"\d{1,4}[/.-]\d{1,2}[/.-]\d{1,4}|\d{1,2}:\d{2}(:\d{2}(\.\d+)?)?(\s?[AP]M)?", RegexOptions.CultureInvariant);

    /// <summary>A log line with dates and times of day as "&lt;time&gt;" and the data folder as "&lt;data&gt;".</summary>
    public static string LogLine(string message, string dataDir)
        => Clock.Replace(message.Replace(Path.GetFullPath(dataDir), "<data>", StringComparison.Ordinal), "<time>");

    /// <summary>
    /// "data.dat" of <paramref name="dataDir"/> read back through the framework's own store (on an engine of its
    /// own, so call it between runs), one sorted line a value, time stamps left out.
    /// </summary>
    public static List<string> StoredTree(string dataDir)
    {
        using var engine = Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = Path.GetFullPath(dataDir) });
        var store = new Morvane.DataStorage.DataStorage("data.dat");
        if (!File.Exists(store.FilePath)) throw new FileNotFoundException("The run saved nothing.", store.FilePath);
        var lines = new List<string>();
        Flatten(store.Root, "", lines);
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    static void Flatten(Morvane.DataStorage.PersistentData node, string path, List<string> into)
    {
        foreach (var (key, value) in node)
        {
            if (Array.IndexOf(TimeStamps, key) >= 0) continue;
            string at = path.Length == 0 ? key : path + "/" + key;
            if (value is Morvane.DataStorage.PersistentData child) Flatten(child, at, into);
            else into.Add(at + " = " + Text(value));
        }
    }

    static string Text(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Text)) + "]",
        IFormattable f => value.GetType().Name + " " + f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name + " " + value,
    };

    /// <summary>Equal lists, or a failure message that shows where they part; null when equal.</summary>
    public static string? Difference(IReadOnlyList<string> run, IReadOnlyList<string> replay, string what)
    {
        int n = Math.Min(run.Count, replay.Count);
        for (int i = 0; i < n; i++)
            if (run[i] != replay[i])
                return $"{what} parts at line {i + 1}:\n  run:    {run[i]}\n  replay: {replay[i]}";
        return run.Count == replay.Count ? null : $"{what}: {run.Count} lines in the run, {replay.Count} in the replay";
    }
}
