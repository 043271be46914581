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
        // The writer buffers; a second buffer in the stream would only be made at the first line, mid-game.
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), new UTF8Encoding(false));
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
        Span<char> text = stackalloc char[32];
        DateTime.UtcNow.TryFormat(text, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        return sb.Append(text[..n]).Append('\t');
    }

    // Formatted straight into the line. Not through an interpolated append: that path is generic, and until the
    // runtime has optimised it (lines are rare) it boxes the number.
    public static StringBuilder AppendInvariant(StringBuilder sb, long value)
    {
        Span<char> text = stackalloc char[24];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        return sb.Append(text[..n]);
    }

    /// <summary>A number written so that it reads back the same ("R").</summary>
    public static StringBuilder AppendInvariant(StringBuilder sb, double value)
    {
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        return sb.Append(text[..n]);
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
