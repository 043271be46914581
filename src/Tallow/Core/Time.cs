namespace Tallow;

/// <summary>The frame clocks. Scaled time stops at time scale 0; unscaled time never stops.</summary>
public static class Time
{
    static Engine E => Engine.Current;

    public static float time => (float)(E.inFixed ? E.fixedTime : E.time);
    public static double timeAsDouble => E.inFixed ? E.fixedTime : E.time;
    public static float deltaTime => E.inFixed ? E.fixedDeltaTime : E.deltaTime;
    public static float unscaledDeltaTime => E.unscaledDeltaTime;
    public static float unscaledTime => (float)E.unscaledTime;
    public static double unscaledTimeAsDouble => E.unscaledTime;
    public static float fixedTime => (float)E.fixedTime;
    public static float fixedUnscaledDeltaTime => E.fixedDeltaTime;
    public static int frameCount => E.frameCount;
    public static float realtimeSinceStartup => (float)E.unscaledTime;
    public static double realtimeSinceStartupAsDouble => E.unscaledTime;
    public static float timeSinceLevelLoad => (float)(E.time - E.levelLoadTime);
    public static bool inFixedTimeStep => E.inFixed;

    public static float timeScale
    {
        get => E.timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(timeScale), value, "Time scale must be finite and not negative.");
            E.timeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        get => E.fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), value, "The fixed step must be positive.");
            E.fixedDeltaTime = value;
        }
    }

    public static float maximumDeltaTime
    {
        get => E.maximumDeltaTime;
        set => E.maximumDeltaTime = Math.Max(0.001f, value);
    }
}

/// <summary>Application-wide state and events.</summary>
public static class Application
{
    static Engine E => Engine.Current;

    public static bool isPlaying => Engine.HasCurrent && E.running;
    public static bool isQuitting => Engine.HasCurrent && E.quitting;
    public static bool isFocused => !Engine.HasCurrent || E.focused;

    /// <summary>Frames per second the frame loop aims at; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate
    {
        get => E.targetFrameRate;
        set => E.targetFrameRate = value;
    }

    /// <summary>Where saves and preferences live. Injectable for tests.</summary>
    public static string persistentDataPath => E.options.DataDirectory;

    /// <summary>The folder holding the game's content (scenes, templates, data, audio).</summary>
    public static string dataPath => E.options.AssetsDirectory;

    public static string productName => "Last Elevator";
    public static string identifier => E.options.Identifier;
    public static string version => "1.0.0";
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static event Action? quitting;
    public static event Action<bool>? focusChanged;

    internal static void RaiseQuitting() => quitting?.Invoke();
    internal static void RaiseFocus(bool f) => focusChanged?.Invoke(f);
    internal static void ClearEvents() { quitting = null; focusChanged = null; }

    /// <summary>Asks the frame loop to stop after this frame; the quit path (callbacks, saves) runs then.</summary>
    public static void Quit() => E.quitRequested = true;
}

public enum RuntimePlatform { WindowsPlayer, OSXPlayer, LinuxPlayer, Android, IPhonePlayer }
