/*
 * Gives a run a display to open its window on and takes it away afterwards. Ensure returns an
 * instance without a process when nothing had to be started; otherwise it tries display numbers in
 * turn until an Xvfb answers, and the instance then owns that process until Dispose. Ensure must
 * run before the window is created, and Dispose after it is closed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench.Render;

/// <summary>
/// Makes sure the window has a display: the one in DISPLAY, or a private Xvfb started on a free display number,
/// stopped again on dispose. The native DISPLAY variable is set with setenv, because the window library reads the
/// process environment directly.
/// </summary>
sealed class Display : IDisposable
{
    readonly Process? server;

    Display(Process? server) => this.server = server;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    public static Display Ensure()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new Display(null);
        var exe = File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : "Xvfb";
        // The process id spreads the first number over 120 to 169, so parallel runs seldom
        // compete: id 1234 starts at 120 + 34 = 154.
        for (int n = 120 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process p;
            try
            {
                p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).");
            }
            // Both pipes are redirected, so they must be drained, or a full one would block the
            // server.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // The socket appearing means the server accepts clients; an early exit, such as a
            // number taken meanwhile, ends the wait at once.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                SetEnv("DISPLAY", $":{n}", 1);
                // .NET keeps its own copy of the environment on Unix, so setenv alone would not
                // reach managed readers.
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                Console.WriteLine($"display=:{n} (Xvfb started for this run)");
                return new Display(p);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            // Asked politely, the server removes its lock file and socket.
            if (!server.HasExited && Kill(server.Id, 15) == 0) server.WaitForExit(5000);
            // Reached when the signal failed or five seconds were not enough.
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
