/*
 * Turns the argument array into one object of settings, or into a single error message. Parse
 * walks the arguments once from left to right, and its local function Value takes the argument
 * after a switch when that switch needs one. The first mistake ends parsing, and a rule that spans
 * two switches is checked after the loop. Nothing is opened or looked up here: paths and scene
 * names are passed on as given.
 */
using System.Globalization;

namespace LastElevator;

/// <summary>The executable's switches (listed in the README under the developer heading).</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Usage spells this name out as plain text, so change it there too.
    /// </summary>
    public const string DefaultScene = "Launch";
    public string Scene = DefaultScene;
    public bool Headless;
    /// <summary>
    /// Null means the switch was not given, which differs from an explicit 0.
    /// </summary>
    public int? Frames;
    public string? DataDir;
    public string? Screenshot;
    public string? InputFile;
    public string? RecordFile;
    public string? AssetsDir;
    public bool Verbose;
    public int? Chapter;
    public int? Stage;
    public bool Help;

    /// <summary>
    /// Written by hand apart from the cases in Parse, so a new switch has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        Usage: LastElevator [switches]
          --scene NAME       start in scene NAME (default: Launch)
          --headless         no window, no sound: the headless backend
          --frames N         quit cleanly after N frames
          --data-dir DIR     where saves and preferences go
          --screenshot FILE  save the last frame as a PNG (window only)
          --input FILE       replay an input file, then hand over to the live input
          --record FILE      record this run's input to FILE (the --input format)
          --assets DIR       read the game's content from DIR in place of the assets folder
          --chapter N        skip the home screen and start chapter N (a new run)
          --stage K          with --chapter: continue that chapter at stage K, as Continue would
          --verbose          show every log line on the console, not only warnings and errors
                             (alias --log-console; the whole log is always in log.txt in the data folder)
          --help             this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index past the value it takes, so the value is not read again
            // as a switch. A following argument that starts with two dashes is not taken:
            // "--screenshot --headless" reports a missing file name. A single dash is accepted, so
            // "--frames -5" gets as far as the number check.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                // Parsing goes on after this, so a later mistake still returns an error instead of
                // the help flag.
                case "--help" or "-h" or "-?": c.Help = true; break;
                // A missing name and an empty one both end up as an empty string and are refused
                // together.
                case "--scene": c.Scene = Value() ?? ""; if (c.Scene.Length == 0) { error = "--scene needs a scene name."; return null; } break;
                case "--data-dir": c.DataDir = Value(); if (c.DataDir is null) { error = "--data-dir needs a folder."; return null; } break;
                case "--screenshot": c.Screenshot = Value(); if (c.Screenshot is null) { error = "--screenshot needs a file name."; return null; } break;
                case "--input": c.InputFile = Value(); if (c.InputFile is null) { error = "--input needs a file."; return null; } break;
                case "--record": c.RecordFile = Value(); if (c.RecordFile is null) { error = "--record needs a file."; return null; } break;
                case "--assets": c.AssetsDir = Value(); if (c.AssetsDir is null) { error = "--assets needs a folder."; return null; } break;
                case "--verbose" or "--log-console": c.Verbose = true; break;
                case "--chapter" or "--stage":
                {
                    var v = Value();
                    // Text that is no number, a value too large for an int, and 0 all give the
                    // same error.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"{a} needs a whole number from 1.";
                        return null;
                    }
                    if (a == "--chapter") c.Chapter = n;
                    else c.Stage = n;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                    {
                        error = "--frames needs a whole number of frames (0 or more).";
                        return null;
                    }
                    c.Frames = n;
                    break;
                }
                // Matching is case-sensitive, and stray words land here too: in "--frames 10 20"
                // the 20 is reported as unknown.
                default:
                    error = $"Unknown switch '{a}'.";
                    return null;
            }
        }
        // Checked after the loop so that order does not matter: "--stage 2 --chapter 3" is
        // accepted.
        if (c.Stage is not null && c.Chapter is null)
        {
            error = "--stage needs --chapter: which chapter to continue.";
            return null;
        }
        return c;
    }
}
