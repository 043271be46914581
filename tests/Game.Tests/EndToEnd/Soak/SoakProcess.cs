using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Game.Tests.EndToEnd.Soak;

/// <summary>Runs soak runs in child processes (one engine per process), as many at once as the machine has room for.</summary>
public static class SoakProcess
{
    /// <summary>One run to make: a scene, a seed and a length.</summary>
    public readonly record struct Order(string Scene, int Seed, int Frames);

    /// <summary>What came back: the report, or why there is none.</summary>
    public sealed record Outcome(Order Order, SoakReport? Report, string Problem);

    /// <summary>Runs every order, at most <paramref name="parallel"/> at a time, each within <paramref name="timeout"/>.</summary>
    public static IReadOnlyList<Outcome> RunAll(IReadOnlyList<Order> orders, int parallel, TimeSpan timeout)
    {
        var outcomes = new Outcome[orders.Count];
        Parallel.For(0, orders.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) },
            i => outcomes[i] = Run(orders[i], timeout));
        return outcomes;
    }

    static Outcome Run(Order order, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(DotnetHost.Path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(typeof(SoakRun).Assembly.Location);
        psi.ArgumentList.Add("soak");
        psi.ArgumentList.Add(order.Scene);
        psi.ArgumentList.Add(order.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(order.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Outcome(order, null, $"timed out after {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit(); // drain the output readers
        string text;
        lock (output) text = output.ToString();
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith(SoakRun.ReportMark, StringComparison.Ordinal)) continue;
            var report = JsonSerializer.Deserialize<SoakReport>(line[SoakRun.ReportMark.Length..].TrimEnd('\r'));
            if (report is not null) return new Outcome(order, report, "");
        }
        return new Outcome(order, null, $"exit code {p.ExitCode} and no report:\n{Tail(text, 40)}");
    }

    static string Tail(string text, int lines)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}
