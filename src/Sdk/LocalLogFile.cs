using System.Text;
using Tallow;

namespace Sdk;

/// <summary>
/// An append-only text log in the data folder, where the stand-ins write what a real service would have sent.
/// A log that cannot be written is given up with one warning; the game goes on.
/// </summary>
public sealed class LocalLogFile : IDisposable
{
    readonly string path;
    readonly object gate = new();
    StreamWriter? writer;
    bool failed;

    public LocalLogFile(string path) => this.path = path;

    public string Path => path;

    public void WriteLine(string line)
    {
        lock (gate)
        {
            if (failed) return;
            try
            {
                if (writer is null)
                {
                    var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
                }
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Debug.LogWarning($"Service log '{path}' cannot be written ({e.Message}); it stays off for this run.");
            }
        }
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
