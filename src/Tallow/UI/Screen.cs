namespace Tallow.UI;

/// <summary>The window as the UI sees it: its size in pixels and the part of it that is safe to put controls in.</summary>
public static class Screen
{
    static Rect? safeAreaOverride;
    static int lastWidth, lastHeight;

    static Screen() => Engine.ResetStatics += () =>
    {
        safeAreaOverride = null;
        resolutionChanged = null;
        lastWidth = lastHeight = 0;
    };

    public static int width => Engine.HasCurrent ? Math.Max(1, Engine.Current.Platform.Window.Width) : 1;
    public static int height => Engine.HasCurrent ? Math.Max(1, Engine.Current.Platform.Window.Height) : 1;

    /// <summary>Dots per inch; desktop windows report the usual 96.</summary>
    public static float dpi => 96f;

    /// <summary>
    /// The area free of notches and rounded corners, in window pixels (origin bottom-left). On the desktop it is
    /// the whole window unless a test or a device simulation overrides it.
    /// </summary>
    public static Rect safeArea => safeAreaOverride ?? new Rect(0f, 0f, width, height);

    /// <summary>Replaces the safe area (null goes back to the whole window).</summary>
    public static void SetSafeAreaOverride(Rect? area) => safeAreaOverride = area;

    /// <summary>Raised at the start of a frame whose window size differs from the last frame's (width, height).</summary>
    public static event Action<int, int>? resolutionChanged;

    /// <summary>Checked once per frame by the UI system.</summary>
    internal static bool CheckResolution()
    {
        int w = width, h = height;
        if (w == lastWidth && h == lastHeight) return false;
        bool first = lastWidth == 0;
        lastWidth = w;
        lastHeight = h;
        if (!first)
        {
            try { resolutionChanged?.Invoke(w, h); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        return true;
    }
}

/// <summary>A display mode: size in pixels and refresh rate in hertz.</summary>
public struct Resolution
{
    public int width;
    public int height;
    public int refreshRate;

    public override readonly string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
