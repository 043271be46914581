using Tallow;

namespace LastElevator;

/// <summary>
/// Where this run's log goes: every line to "log.txt" in the data folder (the run before kept as "log-prev.txt"),
/// and to the console only the warnings and errors, or every line with <c>--verbose</c>.
/// </summary>
internal sealed class GameLog : IDisposable
{
    readonly FileLogSink? file;
    readonly ConsoleLogSink console;

    GameLog(FileLogSink? file, ConsoleLogSink console)
    {
        this.file = file;
        this.console = console;
    }

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? FilePath => file?.FilePath;

    public static GameLog Start(string dataDirectory, bool verbose)
    {
        var console = new ConsoleLogSink(verbose ? LogLevel.Info : LogLevel.Warning, infoToStandardOutput: true);
        var file = FileLogSink.Open(dataDirectory, out var problem);
        var log = new GameLog(file, console);
        Debug.Sink = file is null ? console : new TeeLogSink(file, console);
        if (file is null)
            Debug.LogWarning($"Cannot write the log file {Path.Combine(dataDirectory, FileLogSink.FileName)} ({problem}); logging to the console only.");
        AppDomain.CurrentDomain.UnhandledException += log.OnCrash;
        AppDomain.CurrentDomain.ProcessExit += log.OnExit;
        return log;
    }

    /// <summary>The last word of a run that cannot go on: as it is on standard error, and as an error in the file.</summary>
    public void Fatal(string text)
    {
        file?.Write(LogLevel.Error, text, null);
        Console.Error.WriteLine(text);
    }

    // A crash is not logged by the engine; put it in the file so the file explains the end of the run.
    void OnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        file?.Write(LogLevel.Error, "Unhandled: " + e.ExceptionObject, null);
        file?.Flush();
    }

    void OnExit(object? sender, EventArgs e) => file?.Flush();

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        Debug.Sink = console;
        file?.Dispose();
    }
}
