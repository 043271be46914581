/*
 * Holds preferences in three dictionaries, one per value type, and mirrors them in a JSON file
 * with the sections "int", "float" and "string". The constructor loads the file at once, and after
 * that getters and setters touch only memory. Changes set the dirty flag, and Save then rewrites
 * the whole file. Setters first remove the key from all three dictionaries, so setting a key also
 * replaces a value of another type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallow.Storage;

/// <summary>
/// The engine's key-value preference store: integers, floats and strings in one file, written whole.
/// A file that cannot be read gives an empty store and one log line.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    /// <summary>
    /// True while memory holds changes that Save has not yet written; loading leaves it false.
    /// </summary>
    bool dirty;

    public string Path { get; }

    public PreferenceStore(string path)
    {
        Path = path;
        Load();
    }

    void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            var root = doc.RootElement;
            // Each section may be absent. A number that does not fit, such as 1.5 under "int",
            // throws FormatException and rejects the whole file.
            if (root.TryGetProperty("int", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("float", out var f))
                foreach (var p in f.EnumerateObject()) floats[p.Name] = p.Value.GetSingle();
            if (root.TryGetProperty("string", out var s))
                foreach (var p in s.EnumerateObject()) strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Sections read before the failure are already filled, so they are dropped too. The
            // flag stays false, so Save leaves the damaged file alone until something changes.
            ints.Clear(); floats.Clear(); strings.Clear();
            // The parser's words may quote the damaged file.
            Debug.LogWarning($"Preferences file '{LogText.Escape(Path)}' could not be read ({LogText.Escape(e.Message, 500)}); starting with empty preferences.");
        }
    }

    /// <summary>
    /// Looks only among integers: after SetFloat("x", 1), GetInt("x") returns the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Remove(key); ints[key] = value; dirty = true; }
    public void SetFloat(string key, float value) { Remove(key); floats[key] = value; dirty = true; }
    /// <summary>
    /// Null is stored as an empty string, so HasKey is still true afterwards.
    /// </summary>
    public void SetString(string key, string value) { Remove(key); strings[key] = value ?? ""; dirty = true; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key) { if (Remove(key)) dirty = true; }

    public void DeleteAll()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>
    /// The single | runs all three removals; || would stop at the first success.
    /// </summary>
    bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    /// <summary>Writes the whole store through a temporary file, flush and rename.</summary>
    public void Save()
    {
        // A missing file is written even without changes, as an empty store if need be.
        if (!dirty && File.Exists(Path)) return;
        using var ms = new MemoryStream();
        // Disposing the writer flushes it into the memory stream, so this block must close before
        // ToArray.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in floats) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(Path, ms.ToArray());
        // Reached only if the write succeeded; after an exception the flag stays set and the next
        // Save tries again.
        dirty = false;
    }
}
