using Tallow;
using Tallow.Backend;
using Tallow.Raylib;
using Tallow.Rendering;

namespace LastElevator;

public static class Program
{
    /// <summary>Exit codes: 0 a clean run, 1 the game could not run (no display, broken content), 2 a mistake on the command line, 3 no screenshot.</summary>
    const int Failed = 1, BadCommandLine = 2, NoScreenshot = 3;

    /// <summary>Where `--chapter` starts: the services of the launch scene without the home screen.</summary>
    const string DevLaunchScene = "LaunchDev";

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return BadCommandLine;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputTape? tape = null;
        if (cl.InputFile is not null)
        {
            try { tape = InputTape.Load(cl.InputFile); }
            catch (InputTapeException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return BadCommandLine;
            }
        }
        if (cl.Headless && cl.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; ignoring it with --headless.");

        var assets = AssetsFolder(cl, out error);
        if (assets is null)
        {
            Console.Error.WriteLine(error);
            return BadCommandLine;
        }
        var scene = StartScene(cl.Chapter is not null && cl.Scene == CommandLine.DefaultScene ? DevLaunchScene : cl.Scene, assets, out error);
        if (scene is null)
        {
            Console.Error.WriteLine(error);
            return BadCommandLine;
        }

        var options = new EngineOptions { AssetsDirectory = assets };
        string? folderProblem = null;
        if (cl.DataDir is not null) options.DataDirectory = DataFolder.FullPath(cl.DataDir, out folderProblem) ?? cl.DataDir;
        folderProblem ??= DataFolder.Problem(options.DataDirectory);
        if (folderProblem is not null)
        {
            Console.Error.WriteLine(DataFolder.Message(options.DataDirectory, cl.DataDir is not null, folderProblem));
            return BadCommandLine;
        }

        using var log = GameLog.Start(options.DataDirectory, cl.Verbose);

        IPlatform platform;
        try
        {
            platform = cl.Headless ? new HeadlessPlatform() : new RaylibPlatform();
        }
        catch (NoDisplayException ex)
        {
            log.Fatal(NoDisplayLine(ex.Message));
            return Failed;
        }
        catch (InvalidOperationException ex)
        {
            log.Fatal(ex.Message);
            return Failed;
        }
        try
        {
            platform = WithInput(platform, tape, cl.RecordFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Fatal($"{cl.RecordFile}: cannot be written ({ex.Message}).");
            platform.Dispose();
            return BadCommandLine;
        }

        try
        {
            var engine = Engine.Create(platform, options);
            engine.GetOrAddSystem<RenderSystem>();
            engine.GetOrAddSystem<Tallow.Audio.AudioSystem>();   // opens the device now, so a missing one is reported at start
            Application.targetFrameRate = 60;
            try
            {
                Tallow.Content.GameContent.Install(engine);   // scene files, data assets, layers and tags
            }
            catch (Tallow.Content.ContentException ex)
            {
                log.Fatal(ex.Message);
                engine.Dispose();
                return Failed;
            }
            BootScene.Register();

            if (cl.Chapter is int chapter) Dev.Scripts.Launcher.DevStart.Request(chapter, cl.Stage ?? 1);
            engine.LoadFirstScene(scene);
            var result = engine.Failure is null
                ? AppHost.Run(engine, platform, new AppRunOptions
                {
                    MaxFrames = cl.Frames,
                    ScreenshotPath = cl.Headless ? null : cl.Screenshot,
                })
                : default;
            if (engine.Failure is not null)
            {
                ReportFailure(log, engine.Failure);
                engine.Dispose();
                return Failed;
            }
            engine.Dispose();
            if (cl.Screenshot is not null && !cl.Headless && !result.ScreenshotSaved) return NoScreenshot;
            return 0;
        }
        finally
        {
            platform.Dispose();
        }
    }

    /// <summary>The assets folder: <c>--assets</c>, else the one found above the executable.</summary>
    static string? AssetsFolder(CommandLine cl, out string? error)
    {
        error = null;
        if (cl.AssetsDir is null)
            return EngineOptions.FindAssets(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets");
        var dir = Path.GetFullPath(cl.AssetsDir);
        if (Directory.Exists(dir)) return dir;
        error = $"--assets: there is no folder '{cl.AssetsDir}'.";
        return null;
    }

    /// <summary>
    /// The scene to start in, by its name in any letter case: a scene file under assets/Scenes or a scene built in
    /// code. Null with the list of names when there is no such scene.
    /// </summary>
    internal static string? StartScene(string requested, string assets, out string? error)
    {
        var names = Tallow.Content.ContentDatabase.SceneNamesIn(assets);
        names.Add(BootScene.Name);
        names.Sort(StringComparer.OrdinalIgnoreCase);
        error = null;
        var wanted = requested.Replace('\\', '/').Trim('/');
        foreach (var n in names) if (n == wanted) return n;
        foreach (var n in names) if (string.Equals(n, wanted, StringComparison.OrdinalIgnoreCase)) return n;
        error = $"There is no scene '{requested}'. The scenes are: {string.Join(", ", names)}.";
        return null;
    }

    internal static string NoDisplayLine(string why)
        => $"{why} Run the game under a virtual display (xvfb-run -a dotnet run --project src/LastElevator -c Release) or without a window (add --headless).";

    /// <summary>The last word of a run that stopped on broken content; the errors themselves are already on the console.</summary>
    static void ReportFailure(GameLog log, Exception failure)
    {
        var why = failure is Tallow.Content.ContentException ? "its content has errors (listed above)" : "a scene could not be built (see above)";
        var where = log.FilePath is null ? "" : $" The whole log is in {log.FilePath}.";
        log.Fatal($"The game stopped: {why}, and nothing was saved.{where}");
    }

    /// <summary>Puts a replayed tape in front of the live input, and a recorder in front of both.</summary>
    static IPlatform WithInput(IPlatform platform, InputTape? tape, string? recordFile)
    {
        if (tape is null && recordFile is null) return platform;
        IInputBackend input = platform.Input;
        if (tape is not null) input = new InputReplay(tape, input);
        if (recordFile is not null) input = new InputRecorder(input, new StreamWriter(recordFile, append: false));
        return new InputOverridePlatform(platform, input);
    }
}
