using System.Numerics;

namespace Tallow;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The default sink writes to standard error.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Object? context);
}

/// <summary>
/// Log lines on the console: by default every line on standard error. The game shows only warnings and errors
/// there (<paramref name="minimum"/>) and, when asked for every line, puts the plain ones on standard output.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info, bool infoToStandardOutput = false) : ILogSink
{
    public LogLevel Minimum => minimum;

    public void Write(LogLevel level, string message, Object? context)
    {
        if (level < minimum) return;
        if (level == LogLevel.Info && infoToStandardOutput) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(Prefix(level) + message);
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
}

/// <summary>Hands every line to each of its sinks in turn.</summary>
public sealed class TeeLogSink(params ILogSink[] sinks) : ILogSink
{
    public IReadOnlyList<ILogSink> Sinks => sinks;

    public void Write(LogLevel level, string message, Object? context)
    {
        foreach (var s in sinks) s.Write(level, message, context);
    }
}

/// <summary>Collects lines in memory; handy for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel level, string message)> lines = new();
    public void Write(LogLevel level, string message, Object? context)
    {
        lock (lines) lines.Add((level, message));
    }
    public IEnumerable<string> Errors => lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public IEnumerable<string> Infos => lines.Where(l => l.level == LogLevel.Info).Select(l => l.message);
    public bool Contains(string fragment) => lines.Any(l => l.message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>The engine's console log, plus debug lines for visual debugging.</summary>
public static class Debug
{
    public static ILogSink Sink { get; set; } = new ConsoleLogSink();

    public static void Log(object? message) => Sink.Write(LogLevel.Info, message?.ToString() ?? "Null", null);
    public static void Log(object? message, Object? context) => Sink.Write(LogLevel.Info, message?.ToString() ?? "Null", context);
    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message, Object? context) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null", context);
    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null", null);
    public static void LogError(object? message, Object? context) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null", context);

    public static void LogFormat(string format, params object?[] args) => Sink.Write(LogLevel.Info, string.Format(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Sink.Write(LogLevel.Warning, string.Format(format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Sink.Write(LogLevel.Error, string.Format(format, args), null);

    public static void LogException(Exception e, Object? context = null)
        => Sink.Write(LogLevel.Error, $"{e.GetType().FullName}: {e.Message}{Environment.NewLine}{e.StackTrace}", context);

    // Debug lines --------------------------------------------------------------------------

    public static void DrawLine(Vector3 start, Vector3 end) => DebugLines.Add(start, end, Color.white, 0f, false);
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) => DebugLines.Add(start, end, color, duration, false);
    public static void DrawRay(Vector3 start, Vector3 dir) => DebugLines.Add(start, start + dir, Color.white, 0f, false);
    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration = 0f) => DebugLines.Add(start, start + dir, color, duration, false);
}

/// <summary>Editor-view lines: recorded only while the debug overlay is asked for.</summary>
public static class Gizmos
{
    public static Color color { get; set; } = Color.white;
    public static void DrawLine(Vector3 from, Vector3 to) => DebugLines.Add(from, to, color, 0f, true);
    public static void DrawRay(Vector3 from, Vector3 dir) => DebugLines.Add(from, from + dir, color, 0f, true);
}

public readonly record struct DebugLine(Vector3 start, Vector3 end, Color color, double expires, bool gizmo);

/// <summary>The debug-line buffer the renderer draws; lines with a duration live that long (unscaled time).</summary>
public static class DebugLines
{
    static readonly List<DebugLine> lines = new();

    public static IReadOnlyList<DebugLine> Current => lines;

    internal static void Add(Vector3 a, Vector3 b, Color c, float duration, bool gizmo)
    {
        double now = Engine.HasCurrent ? Engine.Current.unscaledTime : 0;
        lines.Add(new DebugLine(a, b, c, now + Math.Max(0f, duration), gizmo));
    }

    /// <summary>Drops lines whose time has passed; one-frame lines go after the frame that drew them.</summary>
    internal static void EndFrame(double now)
    {
        if (lines.Count == 0) return;
        int w = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].expires > now) lines[w++] = lines[i];
        lines.RemoveRange(w, lines.Count - w);
    }

    public static void Clear() => lines.Clear();
}
