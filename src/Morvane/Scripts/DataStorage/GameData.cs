using Tallow;

namespace Morvane.DataStorage;

/// <summary>
/// The owner of the framework's one data store, on the file "data.dat": typed properties for the framework's own
/// settings and counters, keyed access for everything else, and <see cref="Save"/> to write it all.
/// The store opens on first use and stays open until <see cref="Clear"/> (or until the engine ends).
/// </summary>
public static partial class GameData
{
    const string FileName = "data.dat";

    private static DataStorage? _storage;

    static GameData() => Engine.ResetStatics += () => _storage = null;

    /// <summary>The file operations the store opens with; tests swap them to watch or break the disk.</summary>
    internal static IStorageFiles Files { get; set; } = StorageFiles.System;

    private static DataStorage Storage => _storage ??= Open();

    static DataStorage Open()
    {
        var storage = new DataStorage(FileName, Files);
        CarryOverSoundSwitches(storage);
        return storage;
    }

    /// <summary>The default when the key is absent, otherwise the stored value converted (conversion errors reach the caller).</summary>
    public static T Get<T>(string key, T defaultValue = default!) => Storage.Get(key, defaultValue);

    /// <summary>Memory only; written at the next <see cref="Save"/>.</summary>
    public static void Set<T>(string key, T data) => Storage.Set(key, data);

    public static void Load(IDataPersistent dataPersistent, bool root = false) => Storage.Load(dataPersistent, root);

    public static void Store(IDataPersistent dataPersistent, bool root = false) => Storage.Store(dataPersistent, root);

    /// <summary>
    /// Writes the whole store. A data folder that refuses the write is not thrown: <see cref="SaveHealth"/> has it
    /// (logged once, shown to the player) and the next save tries again. Any other save error reaches the caller.
    /// </summary>
    public static void Save()
    {
        try { Storage.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Forgets the store: unsaved changes are lost, the file is untouched, and the next access opens it again.</summary>
    public static void Clear() => _storage = null;
}
