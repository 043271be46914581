using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Smoke;

/// <summary>
/// A display for the game's window: the one in DISPLAY, or a private Xvfb started on a free display number
/// and stopped again on dispose.
/// </summary>
public sealed class DisplaySession : IDisposable
{
    readonly Process? xvfb;
    readonly int number = -1;

    /// <summary>The DISPLAY value to hand to the game (null off Linux, where windows need nothing).</summary>
    public string? Display { get; }

    DisplaySession(string? display, Process? server, int number = -1)
    {
        Display = display;
        xvfb = server;
        this.number = number;
    }

    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (FindXvfb() is not null) return true;
        reason = "No display: DISPLAY is not set and Xvfb is not installed (set CI=true to make this a failure).";
        return false;
    }

    public static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : null;
    }

    public static DisplaySession Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(existing)) return new DisplaySession(existing, null);
        return OpenPrivate("1280x720");
    }

    /// <summary>A private Xvfb of <paramref name="screen"/> ("1024x600"), whatever DISPLAY says; needs Xvfb.</summary>
    public static DisplaySession OpenPrivate(string screen)
    {
        var exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");

        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 {screen}x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // The socket may be another run's server that won this number a moment earlier: ours holds the lock.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && LockHolder(n) == p.Id) return new DisplaySession($":{n}", p, n);
            // Someone took this number first, or the server would not start: try the next one.
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    /// <summary>The process id written in display <paramref name="n"/>'s lock file, or -1.</summary>
    static int LockHolder(int n)
    {
        for (int tries = 0; tries < 20; tries++)
        {
            try
            {
                if (int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid)) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { return -1; }
            Thread.Sleep(25);
        }
        return -1;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    const int SigTerm = 15;

    public void Dispose()
    {
        if (xvfb is null) return;
        try
        {
            // Asked politely, the server removes its lock file and socket; killed, it leaves them behind.
            if (!xvfb.HasExited && SendSignal(xvfb.Id, SigTerm) == 0) xvfb.WaitForExit(5000);
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
                TryDelete($"/tmp/.X{number}-lock");
                TryDelete($"/tmp/.X11-unix/X{number}");
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
