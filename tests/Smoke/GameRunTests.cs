/*
 * Starts the game as a child process with chosen switches, then checks its exit code, its console
 * streams and the files it leaves in its data folder. The fixture plays one run before the tests,
 * and its folder is only read afterwards, as the yardstick for a run that must save nothing. Tests
 * go through Run, or call GameProcess themselves when they need a display or changed environment
 * variables. xunit builds a new GameRunTests for each case, so temp is fresh each time and Dispose
 * removes it. The last theory starts no process and calls Desktop.Fit directly.
 */
using Tallow.Raylib;

namespace Smoke;

/// <summary>A data folder the game has played in and saved to once, so a later run can be checked for not touching it.</summary>
public sealed class PlayedDataFolder : IDisposable
{
    /// <summary>
    /// The folder is named here but not created, so the run itself has to make it. The Guid keeps
    /// test runs that overlap on one machine apart.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", "played-" + Guid.NewGuid().ToString("N"));

    public PlayedDataFolder()
    {
        var run = GameProcess.Run(["--headless", "--frames", "700", "--data-dir", Folder], null, TimeSpan.FromMinutes(2));
        // Both files must exist, because the broken content test later compares them byte by byte.
        // Throwing here fails the tests at once with the game's own output, instead of letting
        // them fail later on a missing file.
        if (run.ExitCode != 0 || !File.Exists(Path.Combine(Folder, "data.dat")) || !File.Exists(Path.Combine(Folder, "preferences.json")))
            throw new InvalidOperationException("The game did not save its data in a plain run:\n" + run);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>The real executable started as a new player would start it, headless or without a display, and what it says.</summary>
public sealed class GameRunTests(PlayedDataFolder played) : IClassFixture<PlayedDataFolder>, IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// The fixture's constructor makes sure that both of these exist. A name added here needs
    /// adding to that check too, or the comparison could read a file that was never saved.
    /// </summary>
    static readonly string[] SavedFiles = ["data.dat", "preferences.json"];

    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The Desktop.Fit cases never call Folder, so temp may not exist. Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    static GameProcess.Result Run(params string[] args) => GameProcess.Run(args, null, Timeout);

    /// <summary>
    /// Asking twice for one name within a test gives the same folder with its contents, as
    /// CreateDirectory accepts an existing one. Runs that must not share data need different names.
    /// </summary>
    string Folder(string name)
    {
        var dir = Path.Combine(temp, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Empty lines are dropped so that the newline ending the output does not count as a line; the
    /// Assert.Single checks on one-line messages depend on this.
    /// </summary>
    static string[] Lines(string text) => text.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The numbers are the expected chapter, play_continue and stage. Without --stage the game
    /// starts chapter 1 new, at stage 1 with play_continue 0; with --stage 3 it counts as
    /// continued, so play_continue is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--chapter", "1" }, 1, 0, 1)]
    [InlineData(new[] { "--chapter", "2", "--stage", "3" }, 2, 1, 3)]
    public void A_developer_start_enters_the_chapter_new_or_continued_at_its_stage(string[] switches, int chapter, int playContinue, int stage)
    {
        var data = Folder("data");
        var run = Run([.. switches, "--headless", "--frames", "600", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.StandardError.Trim());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains($"Developer start: chapter {chapter}, stage {stage}", log);
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
        // The match is on raw text, including the single space after the colon, so a change in how
        // the preferences are laid out breaks it even when the values are right.
        Assert.Contains($"\"play_continue\": {playContinue}", prefs);
        Assert.Contains($"\"current_stage\": {stage}", prefs);
    }

    [Theory]
    [InlineData(new[] { "--stage", "2" }, "--stage needs --chapter")]
    [InlineData(new[] { "--chapter", "0" }, "--chapter needs a whole number from 1")]
    public void A_developer_start_with_a_bad_chapter_or_stage_is_a_command_line_error(string[] switches, string says)
    {
        var run = Run([.. switches, "--headless", "--frames", "1", "--data-dir", Folder("data")]);
        // Exit code 2 means that the command line was wrong, here and for an unknown scene. Code 1
        // is for a start that failed on a correct command line, such as no display or broken
        // content.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(says, run.StandardError);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails()
    {
        // --headless is left out so that the game has to look for a display, and both variables
        // are given as null to leave it none.
        var run = GameProcess.RunWith(["--frames", "5", "--data-dir", Folder("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, Timeout);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(Lines(run.StandardError));
        Assert.StartsWith("No display found: neither DISPLAY nor WAYLAND_DISPLAY is set.", line);
        Assert.Contains("xvfb-run -a dotnet run --project src/LastElevator -c Release", line);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("GLFW", run.Output);
    }

    /// <summary>
    /// Each value is one kind of damage that Break does to a copy of the assets. The switch there
    /// has no default, so a new value without a case would leave the content whole and the test
    /// would fail on its exit code.
    /// </summary>
    public enum Breakage { TruncatedLaunch, TruncatedHome, UnknownLauncherType, MissingTemplate, BrokenChapterMap }

    /// <summary>
    /// The scene is the one the run starts in, not always the one that is damaged: TruncatedHome
    /// starts in Launch and still expects the error from HomeScene, so content must be checked
    /// beyond the starting scene.
    /// </summary>
    [Theory]
    [InlineData(Breakage.TruncatedLaunch, "Launch", "assets/Scenes/Launch.scene.json: not valid JSON (line ")]
    [InlineData(Breakage.TruncatedHome, "Launch", "assets/Scenes/HomeScene.scene.json: not valid JSON (line ")]
    [InlineData(Breakage.UnknownLauncherType, "Launch", "assets/Scenes/Launch.scene.json: object 'Launcher', component 'Morvane.Core.Launchr': unknown type 'Morvane.Core.Launchr'")]
    [InlineData(Breakage.MissingTemplate, "Launch", "assets/Scenes/Launch.scene.json: object 'Launcher', component 'Morvane.Core.Launcher', field 'templates[10]': no template 'Templates/Launch/Services/GDPR'")]
    [InlineData(Breakage.BrokenChapterMap, "LaunchDev", "assets/Templates/Maps/Chapter1.template.json: object 'Chapter 1': unknown key 'colour'")]
    public void Broken_content_stops_the_game_with_its_errors_and_saves_nothing(Breakage breakage, string scene, string error)
    {
        var assets = Path.Combine(Folder("copy"), "assets");
        // The damage is done to a copy because the source is the repository's own assets folder,
        // which the other runs use.
        CopyAssets(assets);
        Break(assets, breakage);
        var data = Folder("data");
        // The run starts from the fixture's saved files, so any later difference in them must come
        // from this run.
        foreach (var f in Directory.EnumerateFiles(played.Folder)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));

        // Long enough that a run which went on would reach the home screen or the chapter, and save at its end.
        var run = Run("--headless", "--scene", scene, "--frames", "3000", "--assets", assets, "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(error, run.StandardError);
        Assert.Contains("The game stopped: its content has errors", run.StandardError);
        Assert.Contains(error, File.ReadAllText(Path.Combine(data, "log.txt")));
        foreach (var f in SavedFiles)
            Assert.True(File.ReadAllBytes(Path.Combine(played.Folder, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(data, f))), $"{f} was written in the failed run");
    }

    static void CopyAssets(string to)
    {
        var from = Path.Combine(GameProcess.RepoRoot, "assets");
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            // File.Copy does not create folders, so each subfolder is made first. It also refuses
            // to overwrite, so the target has to start empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    static void Break(string assets, Breakage breakage)
    {
        string P(string relative) => Path.Combine(assets, relative);
        void Edit(string relative, Func<string, string> change)
        {
            var text = File.ReadAllText(P(relative));
            var changed = change(text);
            // Guards against an edit that no longer matches anything, for example after a type is
            // renamed in the scene. Without it the game would run on whole content and the failure
            // would point at the wrong place.
            Assert.NotEqual(text, changed);
            File.WriteAllText(P(relative), changed);
        }
        // Cut off half-way, as a file written by a crashed editor would be.
        static string Half(string s) => s[..(s.Length / 2)];
        switch (breakage)
        {
            case Breakage.TruncatedLaunch: Edit("Scenes/Launch.scene.json", Half); break;
            case Breakage.TruncatedHome: Edit("Scenes/HomeScene.scene.json", Half); break;
            // The quotes are part of the search text, so only the complete type name is replaced
            // and not a longer name that begins the same way.
            case Breakage.UnknownLauncherType: Edit("Scenes/Launch.scene.json", s => s.Replace("\"Morvane.Core.Launcher\"", "\"Morvane.Core.Launchr\"")); break;
            case Breakage.MissingTemplate: File.Delete(P("Templates/Launch/Services/GDPR.template.json")); break;
            case Breakage.BrokenChapterMap:
                Edit("Templates/Maps/Chapter1.template.json", s =>
                {
                    // The new key goes directly before the first matching name, giving "colour":
                    // 1, "name": "Chapter 1". The file stays valid JSON, so the unknown key is the
                    // error reported and not the syntax.
                    int at = s.IndexOf("\"name\": \"Chapter 1\"", StringComparison.Ordinal);
                    Assert.True(at >= 0, "the chapter map's root has moved");
                    return s.Insert(at, "\"colour\": 1, ");
                });
                break;
        }
    }

    [Fact]
    public void The_log_goes_to_a_file_in_the_data_folder_and_the_console_shows_only_warnings_and_errors()
    {
        var data = Folder("data");
        var quiet = Run("--headless", "--frames", "120", "--data-dir", data);
        Assert.True(quiet.ExitCode == 0, quiet.ToString());
        var first = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Loading interstitial ad.", first);
        Assert.Contains("1", Lines(first));   // the launcher's time scale, as its design writes it
        Assert.DoesNotContain("Loading interstitial ad.", quiet.Output);
        Assert.Equal("", quiet.StandardOutput);

        // This run must use the same data folder as the quiet one: its start is what turns the
        // first log into log-prev.txt, compared below with the text read earlier.
        var verbose = Run("--headless", "--verbose", "--frames", "120", "--data-dir", data);
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        Assert.Contains("Loading interstitial ad.", verbose.StandardOutput);
        Assert.Equal(first, File.ReadAllText(Path.Combine(data, "log-prev.txt")));
        Assert.Contains("Loading interstitial ad.", File.ReadAllText(Path.Combine(data, "log.txt")));

        // A log that cannot be written leaves the console as the only log, with one word about it.
        var blocked = Folder("blocked");
        // A folder called log.txt takes the place of the file, so opening the log for writing
        // fails whatever rights the user has.
        Directory.CreateDirectory(Path.Combine(blocked, "log.txt"));
        var unlogged = Run("--headless", "--frames", "30", "--data-dir", blocked);
        Assert.True(unlogged.ExitCode == 0, unlogged.ToString());
        // With a condition, Assert.Single wants exactly one matching line and lets other warnings
        // pass.
        Assert.Single(Lines(unlogged.StandardError), l => l.StartsWith("[warn] Cannot write the log file", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_a_known_one_is_found_in_any_letter_case()
    {
        // No --frames is given, as the run has to end by itself on the bad name.
        var unknown = Run("--headless", "--scene", "Nowhere", "--data-dir", Folder("data"));
        Assert.True(unknown.ExitCode == 2, unknown.ToString());
        var line = Assert.Single(Lines(unknown.StandardError));
        Assert.StartsWith("There is no scene 'Nowhere'. The scenes are: ", line);
        foreach (var name in (string[])["AdSmoke", "Boot", "GameScene", "HomeScene", "Launch", "LaunchDev", "Sandbox"])
            Assert.Contains(name, line);

        var home = Run("--headless", "--scene", "homescene", "--frames", "30", "--data-dir", Folder("home"));
        Assert.True(home.ExitCode == 0, home.ToString());
        Assert.Contains("HomePopupController", home.StandardError);   // its warning about starting without the launch scene
    }

    [Fact]
    public void Keys_held_at_the_end_of_an_input_file_are_let_go_after_its_last_line()
    {
        var dir = Folder("tape");
        var tape = Path.Combine(dir, "held.input");
        // Each line is a frame number, a device, a key or button, and its state. The last line is
        // at frame 8, so the three releases are expected at frame 9, in the order of the presses.
        File.WriteAllText(tape, "5 key W down\n8 key LeftShift down\n8 button 0 down\n");
        var record = Path.Combine(dir, "seen.input");

        var run = Run("--headless", "--scene", "Boot", "--frames", "30", "--input", tape, "--record", record, "--data-dir", Folder("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var seen = Lines(File.ReadAllText(record)).Where(l => !l.StartsWith('#')).ToArray();
        // Mouse position lines are left out of the comparison, since the tape says nothing about
        // them.
        Assert.Equal(["5 key W down", "8 key LeftShift down", "8 button 0 down", "9 key W up", "9 key LeftShift up", "9 button 0 up"],
            seen.Where(l => !l.Contains(" mouse ")));
    }

    [XvfbFact]
    public void On_a_small_screen_the_window_opens_at_the_largest_16_by_9_size_that_fits()
    {
        var shot = Path.Combine(Folder("shot"), "small.png");
        GameProcess.Result run;
        // The display only has to live as long as the run; the screenshot is read from disk after
        // it has closed.
        using (var display = DisplaySession.OpenPrivate("1024x600"))
            run = GameProcess.Run(["--scene", "Boot", "--frames", "10", "--screenshot", shot, "--data-dir", Folder("data")], display.Display, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Decode(File.ReadAllBytes(shot));
        // The width is the limit here: 1024 * 9 / 16 = 576, which fits in the 600 rows.
        Assert.Equal((1024, 576), (image.Width, image.Height));
    }

    /// <summary>
    /// Each row gives the wanted size, the available size and the expected one, in steps of 16 by
    /// 9. In the second row 1008 x 528 is available: 58 steps make 928 x 522, while 59 would make
    /// 944 x 531 and be too high. A larger screen does not enlarge the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1024, 600, 1024, 576)]
    [InlineData(1280, 720, 1024 - 16, 600 - 24 - 48, 928, 522)]   // a 1024x600 screen with a panel, less a window frame
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]                      // nothing known about the screen
    [InlineData(1280, 720, 200, 100, 320, 180)]                   // never below the smallest window
    public void A_window_too_big_for_its_screen_shrinks_in_whole_steps_of_its_shape(int w, int h, int availableW, int availableH, int fitW, int fitH)
        => Assert.Equal((fitW, fitH), Desktop.Fit(w, h, availableW, availableH));
}
