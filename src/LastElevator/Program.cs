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
        if (cl.InputFile is not null) Console.Error.WriteLine("--input is not supported yet; ignoring it.");
        if (cl.RecordFile is not null) Console.Error.WriteLine("--record is not supported yet; ignoring it.");
        if (cl.Headless && cl.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; ignoring it with --headless.");

        var options = new EngineOptions
        {
            AssetsDirectory = EngineOptions.FindAssets(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets"),
        };
        if (cl.DataDir is not null) options.DataDirectory = Path.GetFullPath(cl.DataDir);
        Directory.CreateDirectory(options.DataDirectory);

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
            var engine = Engine.Create(platform, options);
            engine.AddSystem(new RenderSystem());
            Tallow.Audio.AudioSystem.For(engine);   // opens the device now, so a missing one is reported at start
            Application.targetFrameRate = 60;
            try
            {
                Tallow.Content.Content.Install(engine);   // scene files, data assets, layers and tags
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
}
