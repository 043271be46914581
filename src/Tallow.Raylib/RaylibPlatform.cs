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
        // Without a display GLFW fails quietly and raylib crashes on its first GL call: ask before opening.
        if (Desktop.MissingDisplay() is string why) throw new NoDisplayException($"No display found: {why}.");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Hidden until it is sized to the screen, so a small screen never sees it overflow.
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display or no OpenGL 3.3 (use --headless to run without one).");
        // Escape belongs to the game (the pause button); only the close button asks to quit.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        FitToScreen(options.Width, options.Height);
        RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        window = new RaylibWindow(options.Title);
        graphics = new RaylibGraphics();
        ui = new RaylibUiRenderer();
        graphics.ui = ui;
        audio = new RaylibAudio(options.Audio);
    }

    const int MinWidth = 320, MinHeight = 180;
    // Room left for a window manager's title bar and borders around the drawing area.
    const int FrameWidth = 16, FrameHeight = 48;

    /// <summary>Shrinks the window, keeping its shape, until it fits the work area of its monitor, and centres it there.</summary>
    static void FitToScreen(int width, int height)
    {
        int m = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(m);
        var area = new ScreenArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        int frameW = 0, frameH = 0;
        if (Desktop.WorkArea() is { } work)
        {
            // The announced area spans every monitor; keep the part on this one.
            int x0 = Math.Max(area.X, work.X), y0 = Math.Max(area.Y, work.Y);
            int x1 = Math.Min(area.X + area.Width, work.X + work.Width), y1 = Math.Min(area.Y + area.Height, work.Y + work.Height);
            if (x1 > x0 && y1 > y0) area = new ScreenArea(x0, y0, x1 - x0, y1 - y0);
            // A window manager is running, so the window gets a frame.
            frameW = FrameWidth;
            frameH = FrameHeight;
        }
        var (w, h) = Desktop.Fit(width, height, area.Width - frameW, area.Height - frameH, MinWidth, MinHeight);
        if (w == width && h == height) return;
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(area.X + (area.Width - w) / 2, area.Y + (area.Height - h + frameH) / 2);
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
