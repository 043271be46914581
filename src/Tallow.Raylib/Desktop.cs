using System.Runtime.InteropServices;

namespace Tallow.Raylib;

/// <summary>There is no display to open the window on. The message is one line saying why.</summary>
public sealed class NoDisplayException(string message) : InvalidOperationException(message);

/// <summary>A rectangle of the desktop in screen pixels (origin top-left).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Whether this machine has a display the window can use, asked before the window is opened: our GLFW build
/// speaks X11 only, and when it finds no display it leaves raylib to crash on the first GL call instead of failing.
/// </summary>
public static partial class Desktop
{
    /// <summary>Null when a window can be opened here, else why not (one short clause).</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "DISPLAY is not set (the window needs X; under Wayland that is XWayland)";
        }
        try
        {
            var x = XOpenDisplay(null);
            if (x == 0) return $"the X display '{display}' cannot be reached";
            XCloseDisplay(x);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>
    /// The desktop's work area (the screen less its panels) as the window manager announces it, or null when
    /// none does (no window manager, as under Xvfb, or not X11).
    /// </summary>
    public static ScreenArea? WorkArea()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var x = XOpenDisplay(null);
            if (x == 0) return null;
            try { return ReadWorkArea(x); }
            finally { XCloseDisplay(x); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    static unsafe ScreenArea? ReadWorkArea(nint x)
    {
        var atom = XInternAtom(x, "_NET_WORKAREA", onlyIfExists: 1);
        if (atom == 0) return null;
        const nint XaCardinal = 6;
        int status = XGetWindowProperty(x, XDefaultRootWindow(x), atom, 0, 4, 0, XaCardinal,
            out _, out int format, out nuint items, out _, out nint data);
        if (data == 0) return null;
        try
        {
            // Format 32 arrives as C longs whatever their width.
            if (status != 0 || format != 32 || items < 4) return null;
            var v = (nint*)data;
            var area = new ScreenArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            return area.Width > 0 && area.Height > 0 ? area : null;
        }
        finally { XFree(data); }
    }

    /// <summary>
    /// The largest size of the same shape as <paramref name="width"/> x <paramref name="height"/> (16:9 stays 16:9,
    /// in whole steps of the ratio) that fits <paramref name="availableWidth"/> x <paramref name="availableHeight"/>;
    /// the size itself when it fits or nothing is known, and never below <paramref name="minWidth"/> x <paramref name="minHeight"/>.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int availableWidth, int availableHeight, int minWidth = 320, int minHeight = 180)
    {
        if (availableWidth <= 0 || availableHeight <= 0 || (width <= availableWidth && height <= availableHeight)) return (width, height);
        int g = Gcd(width, height);
        int stepW = width / g, stepH = height / g;
        int k = Math.Min(availableWidth / stepW, availableHeight / stepH);
        return (Math.Max(minWidth, k * stepW), Math.Max(minHeight, k * stepH));
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return Math.Max(1, a);
    }

    const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
