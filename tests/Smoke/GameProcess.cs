using System.Diagnostics;
using System.Text;
using Game.Tests.EndToEnd;

namespace Smoke;

/// <summary>Runs the built game as its own process and collects what it printed.</summary>
public static class GameProcess
{
    /// <summary>How a run ended; <see cref="Output"/> is both streams as they came, the other two each on its own.</summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut, string StandardOutput = "", string StandardError = "")
    {
        public override string ToString() => $"exit code {ExitCode}{(TimedOut ? " (timed out)" : "")}\n{Output}";
    }

    /// <summary>LastElevator.dll as built next to these tests by the project reference.</summary>
    public static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "LastElevator.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The game was not built next to the smoke tests.", dll);
            return dll;
        }
    }

    /// <summary>How the game is started: through the dotnet host, output redirected, software GL.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string?>? environment = null)
        => StartInfoFor(GameDll, args, display, environment);

    /// <summary>How another of our programs (<paramref name="dll"/>) is started, the same way as the game.</summary>
    public static ProcessStartInfo StartInfoFor(string dll, IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost.Path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll) ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        // Software OpenGL: the same pixels on every machine, GPU or not.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // A null value removes the variable.
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        return psi;
    }

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return d.FullName;
            throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
        }
    }

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
        => RunWith(args, display, environment, timeout);

    /// <summary>Runs the game with <paramref name="environment"/> changed: a null value removes the variable.</summary>
    public static Result RunWith(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
        => RunWith(args, null, environment, timeout);

    static Result RunWith(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
        => RunWith(StartInfo(args, display, environment), timeout);

    /// <summary>Runs another of our programs as the game is run.</summary>
    public static Result RunProgram(string dll, IEnumerable<string> args, string? display, TimeSpan timeout)
        => RunWith(StartInfoFor(dll, args, display), timeout);

    static Result RunWith(ProcessStartInfo psi, TimeSpan timeout)
    {

        var output = new StringBuilder();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) { output.AppendLine(e.Data); stdout.AppendLine(e.Data); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) { output.AppendLine(e.Data); stderr.AppendLine(e.Data); } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit(timeout);
        if (!done)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        else p.WaitForExit(); // drain the output readers
        lock (output) return new Result(done ? p.ExitCode : -1, output.ToString(), !done, stdout.ToString(), stderr.ToString());
    }
}
