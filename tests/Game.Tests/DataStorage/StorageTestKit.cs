/*
 * Gives the storage tests their enums, two implementations of IStorageFiles and a text form of a
 * tree. FaultyFiles forwards to the real file system, but mutating calls first pass through
 * Mutation, which may refuse, crash or log them; the stream it creates sends its writes the same
 * way. MemoryFiles keeps contents in a dictionary and publishes a file when its stream is
 * disposed. TreeText turns trees into strings, so two of them can be compared with one assertion.
 */
using System.Globalization;
using System.Text;
using Morvane.DataStorage;
using Morvane.DataType;

namespace Game.Tests.DataStorage;

public enum SaveColor { Red = 1, Green = 2, Blue = 3 }

public static class SaveHolder
{
    /// <summary>
    /// Being nested and backed by short, it exercises the "+" in a type name and a 16-bit value.
    /// </summary>
    public enum Inner : short { Low = -4, High = 900 }
}

static class TestEnums
{
    // Game code's enums are on the save format's list; these two stand in for them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Allow()
    {
        // A module initializer runs before other code in the assembly uses its types, so both
        // enums are allowed before a test can save one.
        SaveFormat.AllowEnum(typeof(SaveColor));
        SaveFormat.AllowEnum(typeof(SaveHolder.Inner));
    }
}

/// <summary>The crash a test injects: the process "dies" here, and nothing touches the disk after it.</summary>
public sealed class InjectedCrash(string at) : IOException("Injected crash at " + at);

/// <summary>
/// The real file system with every operation recorded, and a crash injected before a chosen mutating operation
/// (move, create, write, flush, delete). A crash at a write lets half of that write reach the file first.
/// </summary>
public sealed class FaultyFiles : IStorageFiles
{
    readonly IStorageFiles real = StorageFiles.System;
    public readonly List<string> log = new();
    /// <summary>
    /// Zero-based index of the mutation to crash at: 2 lets two through and stops the third. The
    /// count starts at 0 and only rises, so -1 never matches.
    /// </summary>
    public int crashAt = -1;
    public int mutations;
    public bool crashed;
    /// <summary>
    /// Receives the operation and the bare file name; a non-null result is thrown. It is also asked
    /// about "open", which is not a mutation.
    /// </summary>
    public Func<string, string, Exception?>? fail;

    static string Name(string path) => Path.GetFileName(path);

    /// <summary>
    /// The order matters: after a crash everything is refused, then fail may refuse, and only then
    /// is the operation counted. A refused operation therefore does not move the crash point.
    /// Callers must invoke this before touching the real file.
    /// </summary>
    void Mutation(string op, string path, Action? halfWrite = null)
    {
        if (crashed) throw new InjectedCrash("after the crash: " + op);
        var injected = fail?.Invoke(op, Name(path));
        if (injected is not null) { log.Add("fail " + op + " " + Name(path)); throw injected; }
        if (mutations++ == crashAt)
        {
            crashed = true;
            halfWrite?.Invoke();
            log.Add("crash " + op + " " + Name(path));
            throw new InjectedCrash(op + " " + Name(path));
        }
        log.Add(op + " " + Name(path));
    }

    public bool FileExists(string path) => real.FileExists(path);
    public bool DirectoryExists(string path) => real.DirectoryExists(path);
    public void CreateDirectory(string path) { Mutation("mkdir", path); real.CreateDirectory(path); }
    /// <summary>
    /// The destination is shortened before joining, because Name keeps what follows the last
    /// separator: "/d/a.tmp" to "/d/a.dat" is logged as "move a.tmp-&gt;a.dat".
    /// </summary>
    public void Move(string source, string destination) { Mutation("move", source + "->" + Name(destination)); real.Move(source, destination); }
    public void Delete(string path) { Mutation("delete", path); real.Delete(path); }
    /// <summary>
    /// Reading is neither counted nor logged, and it still works after a crash, so a test can
    /// inspect what was left on disk.
    /// </summary>
    public Stream OpenRead(string path)
    {
        var injected = fail?.Invoke("open", Name(path));
        if (injected is not null) throw injected;
        return real.OpenRead(path);
    }

    public Stream Create(string path)
    {
        Mutation("create", path);
        return new Recording(this, path, real.Create(path));
    }

    /// <summary>
    /// The stream must come from Create of this class, or the cast fails. The real layer is handed
    /// the inner stream that it opened itself.
    /// </summary>
    public void Flush(Stream stream)
    {
        var r = (Recording)stream;
        Mutation("flush", r.path);
        real.Flush(r.inner);
    }

    sealed class Recording(FaultyFiles owner, string path, Stream inner) : Stream
    {
        public readonly string path = path;
        public readonly Stream inner = inner;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>
        /// Both overloads end here, so one write counts once. The copy is needed because a lambda
        /// cannot capture a span. On a crash the first half, rounded down, is written and flushed:
        /// 5 bytes leave 2.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var copy = buffer.ToArray();
            owner.Mutation("write", path, () => { inner.Write(copy, 0, copy.Length / 2); inner.Flush(); });
            inner.Write(copy);
        }

        /// <summary>
        /// Closing does not pass through Mutation, so the real file handle is released even after
        /// an injected crash.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        /// <summary>
        /// Not recorded; only a flush requested through IStorageFiles counts as a mutation.
        /// </summary>
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

/// <summary>Files in memory: fast enough to open thousands of stores.</summary>
public sealed class MemoryFiles : IStorageFiles
{
    public readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    readonly HashSet<string> folders = new(StringComparer.Ordinal);

    public bool FileExists(string path) => files.ContainsKey(path);
    public bool DirectoryExists(string path) => folders.Contains(path);
    public void CreateDirectory(string path) => folders.Add(path);

    /// <summary>
    /// Refuses an existing destination before removing the source, so a failed move leaves the
    /// dictionary unchanged.
    /// </summary>
    public void Move(string source, string destination)
    {
        if (files.ContainsKey(destination)) throw new IOException("The destination exists: " + destination);
        if (!files.Remove(source, out var bytes)) throw new FileNotFoundException(source);
        files[destination] = bytes;
    }

    public void Delete(string path) => files.Remove(path);

    public Stream OpenRead(string path)
        => files.TryGetValue(path, out var bytes) ? new MemoryStream(bytes, writable: false) : throw new FileNotFoundException(path);

    public Stream Create(string path) => new Committing(this, path);

    public void Flush(Stream stream) { }

    /// <summary>
    /// The bytes appear under the path only on disposal, replacing earlier content as a whole.
    /// Until then readers see the old file or none, and flushing has no effect on that.
    /// </summary>
    sealed class Committing(MemoryFiles owner, string path) : MemoryStream
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing) owner.files[path] = ToArray();
            base.Dispose(disposing);
        }
    }
}

/// <summary>A canonical text of a tree: keys sorted, every value with its runtime type.</summary>
public static class TreeText
{
    public static string Dump(PersistentData? root)
    {
        if (root is null) return "<none>";
        var sb = new StringBuilder();
        Dump(root, sb, new HashSet<PersistentData>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    /// <summary>
    /// The set holds just the maps on the way down to this one, and each leaves it at the end. A
    /// map shared by two keys is thus printed twice, as in {a={x=Int32:9;};b={x=Int32:9;};}, while
    /// one that contains itself prints &lt;cycle&gt;.
    /// </summary>
    static void Dump(PersistentData map, StringBuilder sb, HashSet<PersistentData> path)
    {
        if (!path.Add(map)) { sb.Append("<cycle>"); return; }
        sb.Append('{');
        // Ordinal sorting makes the text independent of insertion order, and the invariant culture
        // below keeps numbers and dates independent of the machine's settings.
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append(k).Append('=');
            if (v is PersistentData child) Dump(child, sb, path);
            else if (v is null) sb.Append("null");
            else sb.Append(v.GetType().Name).Append(':').Append(Convert.ToString(v is ShortDouble s ? s.Value : v, CultureInfo.InvariantCulture));
            sb.Append(';');
        }
        sb.Append('}');
        path.Remove(map);
    }
}
