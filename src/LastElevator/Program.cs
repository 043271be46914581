using Tallow;
using Tallow.Backend;
using Tallow.Raylib;
using Tallow.Rendering;

namespace LastElevator;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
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
                return 2;
            }
        }
        if (cl.Headless && cl.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; ignoring it with --headless.");

        var options = new EngineOptions
        {
            AssetsDirectory = EngineOptions.FindAssets(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets"),
        };
        string? folderProblem = null;
        if (cl.DataDir is not null) options.DataDirectory = DataFolder.FullPath(cl.DataDir, out folderProblem) ?? cl.DataDir;
        folderProblem ??= DataFolder.Problem(options.DataDirectory);
        if (folderProblem is not null)
        {
            Console.Error.WriteLine(DataFolder.Message(options.DataDirectory, cl.DataDir is not null, folderProblem));
            return 2;
        }

        IPlatform platform;
        try
        {
            platform = cl.Headless ? new HeadlessPlatform() : new RaylibPlatform();
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        try
        {
            platform = WithInput(platform, tape, cl.RecordFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{cl.RecordFile}: cannot be written ({ex.Message}).");
            platform.Dispose();
            return 2;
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
                Console.Error.WriteLine(ex.Message);
                engine.Dispose();
                return 1;
            }

            string scene = cl.Scene;
            if (!SceneManager.CanLoad(scene))
            {
                Debug.Log($"Scene '{scene}' is not among the game's scenes; starting in the boot room.");
                BootScene.Register();
                scene = BootScene.Name;
            }
            engine.LoadFirstScene(scene);

            var result = AppHost.Run(engine, platform, new AppRunOptions
            {
                MaxFrames = cl.Frames,
                ScreenshotPath = cl.Headless ? null : cl.Screenshot,
            });
            engine.Dispose();
            if (cl.Screenshot is not null && !cl.Headless && !result.ScreenshotSaved) return 3;
            return 0;
        }
        finally
        {
            platform.Dispose();
        }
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
