using Morvane.DebugUtils;
using Tallow;

namespace Morvane.DataStorage;

/// <summary>
/// A data tree bound to one save file in the persistent data folder, with its backup ("-bak", the previous save
/// while a save runs) and temporary file ("-tmp", the save being written). Changes stay in memory until
/// <see cref="Save"/>; at every moment the data file or the backup holds the last complete save.
/// <para>
/// A file the open could not read (damaged, another writer's layout, a type off the list) is never destroyed: the
/// first save moves it aside under its own name plus "-unreadable" ("data.dat-unreadable", "data.dat-bak-unreadable"),
/// replacing the copy an earlier session kept there, so a later version or a repair can still read it.
/// </para>
/// </summary>
public class DataStorage
{
    /// <summary>Added to a refused file's name when it is kept aside.</summary>
    public const string UnreadableSuffix = "-unreadable";

    private readonly string path;
    private PersistentData data;

    readonly IStorageFiles files;
    // What the open could not read. The next save must neither move a refused data file over the backup nor let
    // the save protocol delete either of them; one with any bytes in it is kept aside first.
    bool dataRefused, dataWorthKeeping, backupWorthKeeping;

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

    public void Set<T>(string key, T value)
    {
        // The same value again (a chapter already unlocked) keeps its box rather than making a new one.
        if (data.TryGetValue(key, out var stored) && stored is T old && stored.GetType() == typeof(T)
            && EqualityComparer<T>.Default.Equals(old, value)) return;
        if (typeof(T) == typeof(int) && SmallInts.Box(System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value)) is { } box)
        {
            data.Set(key, box);
            return;
        }
        data.Set(key, value);
    }

    /// <summary>Shared boxes of the small numbers saved most (levels, counts, switches), so storing one allocates nothing.</summary>
    static class SmallInts
    {
        const int Min = -1, Max = 1024;
        static readonly object[] boxes = Make();

        static object[] Make()
        {
            var b = new object[Max - Min + 1];
            for (int i = 0; i < b.Length; i++) b[i] = i + Min;
            return b;
        }

        public static object? Box(int v) => v >= Min && v <= Max ? boxes[v - Min] : null;
    }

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
                Morvlog.LogErrorFormat("Recover {0} from {1} failed: {2}", path, backup, LogText.Escape(e.Message));
                var recovered = Read(backup, out bool keep);
                backupWorthKeeping = recovered is null && keep;
                return recovered;
            }
        }

        if (!files.FileExists(path)) return null;
        var root = Read(path, out dataWorthKeeping);
        if (root is not null) return root;
        dataRefused = true;
        if (files.FileExists(backup))
        {
            // The data file gave no tree but the save before it is still there.
            var previous = Read(backup, out bool keep);
            if (previous is not null)
            {
                Morvlog.LogErrorFormat("Recover {0} from {1}", path, backup);
                return previous;
            }
            backupWorthKeeping = keep;
        }
        return null;
    }

    /// <summary>
    /// The tree in <paramref name="file"/>, or null (logged) when it cannot be read; null without a message when its
    /// root is not a map. <paramref name="worthKeeping"/> tells whether a file that gave no tree holds any bytes.
    /// </summary>
    PersistentData? Read(string file, out bool worthKeeping)
    {
        worthKeeping = true;
        try
        {
            using var stream = files.OpenRead(file);
            if (stream.CanSeek && stream.Length == 0) worthKeeping = false;
            return Deserialize(stream);
        }
        catch (Exception e)
        {
            // The reader's message may quote names from the file.
            Morvlog.LogErrorFormat("Exception deserialize {0}: {1} {2}", file, LogText.Escape(e.Message), e.StackTrace);
            return null;
        }
    }

    // Saving --------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the whole tree through the temporary file; memory is unchanged either way. A disk that refuses the
    /// write is reported to <see cref="SaveHealth"/> (one log line for a run of failures) and thrown to the caller;
    /// any other failure is logged with its stack and thrown.
    /// </summary>
    public void Save()
    {
        try
        {
            string backup = BackupPath, temp = TempPath;
            KeepAsideWhatCouldNotBeRead();
            if (files.FileExists(path))
            {
                if (files.FileExists(backup)) files.Delete(backup);
                files.Move(path, backup);
            }
            using (var stream = files.Create(temp))
            {
                Serialize(data, stream);
                files.Flush(stream);
            }
            files.Move(temp, path);
            files.Delete(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveHealth.Refused(path, e);
            throw;
        }
        catch (Exception e)
        {
            Morvlog.LogErrorFormat("Saving {0} error {1} {2}", path, e.Message, e.StackTrace);
            throw;
        }
        SaveHealth.Saved(path);
        Morvlog.LogFormat("Saving {0} successfully", path);
    }

    void KeepAsideWhatCouldNotBeRead()
    {
        if (dataRefused)
        {
            if (files.FileExists(path))
            {
                // Never over the backup, which may hold the tree in memory; an empty file holds nothing to keep.
                if (dataWorthKeeping) KeepAside(path);
                else files.Delete(path);
            }
            dataRefused = dataWorthKeeping = false;
        }
        if (backupWorthKeeping)
        {
            if (files.FileExists(BackupPath)) KeepAside(BackupPath);
            backupWorthKeeping = false;
        }
    }

    void KeepAside(string file)
    {
        string aside = file + UnreadableSuffix;
        if (files.FileExists(aside)) files.Delete(aside);
        files.Move(file, aside);
        Morvlog.LogErrorFormat("Kept the save file that could not be read as {0}; it is never deleted", LogText.Escape(aside));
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
