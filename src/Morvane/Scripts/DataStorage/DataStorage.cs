using Morvane.DebugUtils;
using Tallow;

namespace Morvane.DataStorage;

/// <summary>
/// A data tree bound to one save file in the persistent data folder, with its backup ("-bak", the previous save
/// while a save runs) and temporary file ("-tmp", the save being written). Changes stay in memory until
/// <see cref="Save"/>; at every moment the data file or the backup holds the last complete save.
/// </summary>
public class DataStorage
{
    private readonly string path;
    private PersistentData data;

    readonly IStorageFiles files;
    // Set when the data file could not be read and the tree came from the backup: the next save must not move the
    // bad file over that backup.
    bool dataFileUnreadable;

    public DataStorage(string name) : this(name, StorageFiles.System) { }

    public DataStorage(string name, IStorageFiles files)
    {
        this.files = files;
        path = GetDataPath(name);
        data = Open() ?? new PersistentData();
    }

    /// <summary>The engine's per-application persistent data folder.</summary>
    public static string PersistentDataPath => Application.persistentDataPath;

    /// <summary>The data file's full path.</summary>
    public string FilePath => path;

    private string BackupPath => path + "-bak";

    string TempPath => path + "-tmp";

    /// <summary>The root map.</summary>
    public PersistentData Root => data;

    public object? this[string key]
    {
        get => data.TryGetValue(key, out var value) ? value : null;
        set => data.Set(key, value);
    }

    public bool ContainsKey(string key) => data.ContainsKey(key);

    public void Remove(string key) => data.Remove(key);

    /// <summary>Empties the root map, in memory only.</summary>
    public void Clear() => data.Clear();

    public T Get<T>(string key, T defaultValue = default!)
        => data.TryGetValue(key, out var stored) ? To(stored, defaultValue) : defaultValue;

    public void Set<T>(string key, T value) => data.Set(key, value);

    public void Load(IDataPersistent persistentData, bool root = false) => data.Load(persistentData, root);

    public void Store(IDataPersistent persistentData, bool root = false) => data.Store(persistentData, root);

    // Opening -------------------------------------------------------------------------------------

    PersistentData? Open()
    {
        string backup = BackupPath;
        if (files.FileExists(backup) && !files.FileExists(path))
        {
            Morvlog.LogErrorFormat("Recover {0} from {1}", path, backup);
            try
            {
                files.Move(backup, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A locked or read-only backup: read it where it lies. The data file stays missing, so the next
                // save skips the backup step and writes a fresh data file beside it.
                Morvlog.LogErrorFormat("Recover {0} from {1} failed: {2}", path, backup, e.Message);
                return Read(backup);
            }
        }

        if (!files.FileExists(path)) return null;
        var root = Read(path);
        if (root is null && files.FileExists(backup))
        {
            // The data file gave no tree but the save before it is still there.
            var previous = Read(backup);
            if (previous is not null)
            {
                Morvlog.LogErrorFormat("Recover {0} from {1}", path, backup);
                dataFileUnreadable = true;
                return previous;
            }
        }
        return root;
    }

    /// <summary>The tree in <paramref name="file"/>, or null (logged) when it cannot be read; null without a message when its root is not a map.</summary>
    PersistentData? Read(string file)
    {
        try
        {
            using var stream = files.OpenRead(file);
            return Deserialize(stream);
        }
        catch (Exception e)
        {
            Morvlog.LogErrorFormat("Exception deserialize {0}: {1} {2}", file, e.Message, e.StackTrace);
            return null;
        }
    }

    // Saving --------------------------------------------------------------------------------------

    /// <summary>Writes the whole tree through the temporary file. A failure is logged and thrown to the caller; memory is unchanged.</summary>
    public void Save()
    {
        try
        {
            string backup = BackupPath, temp = TempPath;
            if (files.FileExists(path))
            {
                if (dataFileUnreadable)
                {
                    files.Delete(path);
                }
                else
                {
                    if (files.FileExists(backup)) files.Delete(backup);
                    files.Move(path, backup);
                }
            }
            using (var stream = files.Create(temp))
            {
                Serialize(data, stream);
                files.Flush(stream);
            }
            files.Move(temp, path);
            files.Delete(backup);
            dataFileUnreadable = false;
        }
        catch (Exception e)
        {
            Morvlog.LogErrorFormat("Saving {0} error {1} {2}", path, e.Message, e.StackTrace);
            throw;
        }
        Morvlog.LogFormat("Saving {0} successfully", path);
    }

    // Helpers -------------------------------------------------------------------------------------

    private string GetDataPath(string name)
    {
        string folder = PersistentDataPath;
        try
        {
            if (!files.DirectoryExists(folder)) files.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be read from a folder that cannot be made; the first save reports the failure.
            Morvlog.LogErrorFormat("Cannot create the data folder {0}: {1}", folder, e.Message);
        }
        return Path.Combine(folder, name);
    }

    private static void Serialize(object d, Stream stream) => SaveFormat.Write(stream, (PersistentData)d);

    private static PersistentData? Deserialize(Stream stream) => SaveFormat.Read(stream) as PersistentData;

    private static T To<T>(object? input, T defaultValue) => AbstractPersistentData<string, object?>.To(input, defaultValue);
}
