using System.Globalization;
using System.Text;
using Tallow;

namespace Sdk;

/// <summary>
/// An append-only text log in the data folder, where the stand-ins write what a real service would have sent.
/// A log that cannot be written is given up with one warning; the game goes on. The services open theirs when they
/// are made (<see cref="Open"/>) and write lines built in a reused <see cref="StringBuilder"/>, so a line mid-game
/// allocates nothing.
/// </summary>
public sealed class LocalLogFile : IDisposable
{
    readonly string path;
    readonly object gate = new();
    StreamWriter? writer;
    bool failed;

    public LocalLogFile(string path) => this.path = path;

    public string Path => path;

    /// <summary>Opens the file now (the first line would otherwise open it, mid-game).</summary>
    public void Open()
    {
        lock (gate)
        {
            if (failed || writer is not null) return;
            try { OpenWriter(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
        }
    }

    public void WriteLine(string line)
    {
        lock (gate)
        {
            if (failed) return;
            try
            {
                OpenWriter();
                writer!.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
        }
    }

    /// <summary>Writes the builder's text as one line, without making a string of it.</summary>
    public void WriteLine(StringBuilder line)
    {
        lock (gate)
        {
            if (failed) return;
            try
            {
                OpenWriter();
                writer!.Write(line);
                writer.WriteLine();
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
        }
    }

    void OpenWriter()
    {
        if (writer is not null) return;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    void GiveUp(Exception e)
    {
        failed = true;
        Debug.LogWarning($"Service log '{path}' cannot be written ({e.Message}); it stays off for this run.");
    }

    /// <summary>Starts a line in <paramref name="sb"/> with the time stamp every service line begins with.</summary>
    public static StringBuilder Stamp(StringBuilder sb)
    {
        sb.Clear();
        return sb.Append(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ}").Append('\t');
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}

/// <summary>Orders records across the stand-ins, so tests can tell which of two services heard first.</summary>
public static class SdkJournal
{
    static long next;
    public static long Next() => Interlocked.Increment(ref next);
}
