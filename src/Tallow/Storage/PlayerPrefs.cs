using Tallow.Storage;

namespace Tallow;

/// <summary>The engine's preference store, kept in the data folder and saved on quit.</summary>
public static class PlayerPrefs
{
    /// <summary>The current engine's store, read from its data folder on first use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var e = Engine.Current;
            return e.preferences ?? Open(e);
        }
    }

    // Kept apart from the getter: a lambda there would capture its local and allocate on every read.
    static PreferenceStore Open(Engine e)
    {
        var store = new PreferenceStore(Path.Combine(Application.persistentDataPath, PreferenceStore.FileName));
        e.preferences = store;
        Application.quitting += () => SaveQuietly(store);
        return store;
    }

    static void SaveQuietly(PreferenceStore store)
    {
        try { store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Debug.LogError($"Preferences could not be saved: {ex.Message}"); }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
