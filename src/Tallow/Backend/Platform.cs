namespace Tallow.Backend;

/// <summary>The window the game draws into (or a stand-in when headless).</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool Minimized { get; }
    bool Focused { get; }
    string Title { get; set; }
}

/// <summary>Fills the frame's keyboard and mouse state.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}

/// <summary>A frame clock; the window backend reads the real one, tests step by hand.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since an arbitrary start.</summary>
    double Now { get; }

    /// <summary>Waits out the rest of a frame aimed at <paramref name="targetFps"/> (0 or less: no wait).</summary>
    void WaitForFrame(double frameStart, int targetFps);
}

/// <summary>Everything the engine needs from the machine.</summary>
public interface IPlatform : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    IWindow Window { get; }
    IInputBackend Input { get; }
    IFrameClock Clock { get; }
    /// <summary>The 3D frame goes here.</summary>
    IGraphicsBackend Graphics { get; }
    /// <summary>The UI draw list goes here, and text is measured by it.</summary>
    IUIRenderer UI { get; }
    IAudioBackend Audio { get; }

    /// <summary>Called once per frame before input is polled (window events, resize).</summary>
    void PumpEvents();
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; set; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public void WaitForFrame(double frameStart, int targetFps) => Now = frameStart + FrameSeconds;
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The wall clock with a sleep-then-spin frame limiter.</summary>
public sealed class StopwatchClock : IFrameClock
{
    readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void WaitForFrame(double frameStart, int targetFps)
    {
        if (targetFps <= 0) return;
        double end = frameStart + 1.0 / targetFps;
        double left = end - Now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (Now < end) Thread.SpinWait(64);
    }
}

public sealed class HeadlessWindow : IWindow
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool CloseRequested { get; set; }
    public bool Minimized { get; set; }
    public bool Focused { get; set; } = true;
    public string Title { get; set; } = "Last Elevator";
}

/// <summary>Input driven by code: tests and scripted runs set keys and the mouse, and the next frame sees them.</summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] mouse = new bool[3];
    System.Numerics.Vector2 mousePos;
    System.Numerics.Vector2 scroll;
    readonly System.Text.StringBuilder typed = new();

    public void SetKey(KeyCode key, bool down) => keys[(int)key] = down;
    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    public void SetMousePosition(System.Numerics.Vector2 p) => mousePos = p;
    public void Scroll(System.Numerics.Vector2 delta) => scroll += delta;
    public void Type(string text) => typed.Append(text);
    public void ReleaseAll() { Array.Clear(keys); Array.Clear(mouse); }

    public void Poll(InputState state)
    {
        Array.Copy(keys, state.keys, keys.Length);
        Array.Copy(mouse, state.mouseButtons, 3);
        // As in the window: the mouse keys follow the buttons.
        for (int b = 0; b < 3; b++) state.keys[(int)KeyCode.Mouse0 + b] = mouse[b];
        state.mousePosition = mousePos;
        state.scrollDelta = scroll;
        scroll = default;
        state.typed.Append(typed);
        typed.Clear();
    }
}

/// <summary>No window, no sound: the platform of tests, benchmarks and --headless runs.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public string Name => "headless";
    public bool IsHeadless => true;
    public HeadlessWindow HeadlessWindow { get; } = new();
    public IWindow Window => HeadlessWindow;
    public ScriptedInput ScriptedInput { get; } = new();
    public IInputBackend Input => ScriptedInput;
    public ManualClock ManualClock { get; } = new();
    public IFrameClock Clock => ManualClock;
    public IGraphicsBackend Graphics { get; } = new HeadlessGraphics();
    public HeadlessUIRenderer HeadlessUI { get; } = new();
    public IUIRenderer UI => HeadlessUI;
    public IAudioBackend Audio { get; set; } = new RecordingAudio();
    public void PumpEvents() { }
    public void Dispose() { }
}
