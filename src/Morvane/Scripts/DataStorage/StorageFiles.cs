namespace Morvane.DataStorage;

/// <summary>The folder and file operations a store uses, so tests can watch them or make one fail.</summary>
public interface IStorageFiles
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    /// <summary>Moves a file; the destination must not exist.</summary>
    void Move(string source, string destination);
    /// <summary>Deletes a file; a missing file is not an error.</summary>
    void Delete(string path);
    Stream OpenRead(string path);
    /// <summary>Creates or truncates a file for writing.</summary>
    Stream Create(string path);
    /// <summary>Pushes what was written to <paramref name="stream"/> onto the disk itself, not only to the system's cache.</summary>
    void Flush(Stream stream);
}

/// <summary>The real file system.</summary>
public sealed class StorageFiles : IStorageFiles
{
    public static IStorageFiles System { get; } = new StorageFiles();

    StorageFiles() { }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);
    public void Delete(string path) => File.Delete(path);
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);

    public void Flush(Stream stream)
    {
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }
}
