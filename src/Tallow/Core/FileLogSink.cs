using System.Text;

namespace Tallow;

/// <summary>
/// The game's log file in the data folder. Every line goes in, through a buffer that is flushed on each warning
/// and error (so the lines that explain a crash are on disk) and when the sink is flushed or closed. Opening it
/// keeps the previous run's log beside it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log-prev.txt";

    readonly object gate = new();
    StreamWriter? writer;

    FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    /// <summary>The full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Starts a new log in <paramref name="directory"/>, moving the last one to <see cref="PreviousFileName"/>;
    /// null with the reason in <paramref name="problem"/> when the file cannot be made.
    /// </summary>
    public static FileLogSink? Open(string directory, out string? problem)
    {
        var path = Path.Combine(directory, FileName);
        problem = null;
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(directory, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false), 16 * 1024) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message, Object? context)
    {
        // Services log from worker threads too.
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.Write(ConsoleLogSink.Prefix(level));
                writer.WriteLine(message);
                if (level != LogLevel.Info) writer.Flush();
            }
            catch (IOException)
            {
                // A full or vanished disk must not take the game with it; the console still has what matters.
                Close();
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (IOException) { Close(); }
        }
    }

    /// <summary>Flushes and closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (IOException) { }
            Close();
        }
    }

    void Close()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }
}
