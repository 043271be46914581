using Tallow.Backend;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;

public sealed class RaylibPlatformOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Last Elevator";
    /// <summary>Open the sound device (false: run silent without trying).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>A resizable desktop window with OpenGL drawing, keyboard and mouse, and sound when there is a device.</summary>
public sealed class RaylibPlatform : IPlatform
{
    readonly RaylibWindow window;
    readonly RaylibInput input = new();
    readonly StopwatchClock clock = new();
    readonly RaylibGraphics graphics;
    readonly RaylibUiRenderer ui;
    readonly RaylibAudio audio;
    bool disposed;

    public RaylibPlatform(RaylibPlatformOptions? options = null)
    {
        options ??= new RaylibPlatformOptions();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display or no OpenGL 3.3 (use --headless to run without one).");
        // Escape belongs to the game (the pause button); only the close button asks to quit.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        window = new RaylibWindow(options.Title);
        graphics = new RaylibGraphics();
        ui = new RaylibUiRenderer();
        graphics.ui = ui;
        audio = new RaylibAudio(options.Audio);
    }

    public string Name => "raylib";
    public bool IsHeadless => false;
    public IWindow Window => window;
    public IInputBackend Input => input;
    public IFrameClock Clock => clock;
    public IGraphicsBackend Graphics => graphics;
    public IUIRenderer UI => ui;
    public IAudioBackend Audio => audio;
    public RaylibGraphics RaylibGraphics => graphics;

    public void PumpEvents()
    {
        // Showing a frame polls the window's events; a frame that showed nothing (minimised) must poll here.
        if (!graphics.presentedSincePump) RL.PollInputEvents();
        graphics.presentedSincePump = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ui.Dispose();
        graphics.Dispose();
        audio.Dispose();
        RL.CloseWindow();
    }

    sealed class RaylibWindow(string title) : IWindow
    {
        string title = title;

        public int Width => RL.GetScreenWidth();
        public int Height => RL.GetScreenHeight();
        public bool CloseRequested => RL.WindowShouldClose();
        public bool Minimized => RL.IsWindowMinimized();
        public bool Focused => RL.IsWindowFocused();

        public string Title
        {
            get => title;
            set
            {
                title = value ?? "";
                RL.SetWindowTitle(title);
            }
        }
    }
}
