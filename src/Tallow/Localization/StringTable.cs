/*
 * Turns one JSON file into a read-only lookup from key to text. LocalizationSettings gets
 * instances through Load or Empty and caches them by table name and locale code, so a file's
 * outcome, failures included, stands until its state is dropped. Problems in the file end as log
 * lines and fewer entries, which lets lookups fall through to English or the key.
 */
using System.Text.Json;

namespace Tallow.Localization;

/// <summary>
/// The texts of one table in one locale, read from a JSON object of key to text. A file that is missing or
/// unreadable gives an empty table and a log line; a key written twice keeps its first text.
/// </summary>
public sealed class StringTable
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, string> entries;

    StringTable(string tableName, string localeCode, Dictionary<string, string> entries)
    {
        TableName = tableName;
        LocaleCode = localeCode;
        this.entries = entries;
    }

    /// <summary>Empty for the default table.</summary>
    public string TableName { get; }
    public string LocaleCode { get; }
    public int Count => entries.Count;
    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>
    /// On a miss text is null despite its non-null type, so read it only after a true result.
    /// </summary>
    public bool TryGetText(string key, out string text) => entries.TryGetValue(key, out text!);

    /// <summary>
    /// Stands in for a table whose name was rejected, so no path is built from that name.
    /// </summary>
    internal static StringTable Empty(string tableName, string localeCode)
        => new(tableName, localeCode, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>
    /// The required flag only decides whether a missing file is logged; a named table absent in a
    /// non-English locale passes false and stays quiet.
    /// </summary>
    internal static StringTable Load(string path, string tableName, string localeCode, bool required)
    {
        // Ordinal comparison makes "Play" and "play" two separate keys.
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            if (required) Debug.LogError($"Localization: the string table '{path}' does not exist.");
            return new StringTable(tableName, localeCode, entries);
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"Localization: '{path}' must hold one object of key to text; the table is empty.");
                return new StringTable(tableName, localeCode, entries);
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Debug.LogError($"Localization: '{path}', key '{p.Name}': the text must be a string; the key is left out.");
                    continue;
                }
                if (!entries.TryAdd(p.Name, p.Value.GetString()!))
                    Debug.LogError($"Localization: '{path}', key '{p.Name}' is written twice; the first text is kept.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A failure leaves no partial table, which keeps the log line below true.
            entries.Clear();
            Debug.LogError($"Localization: '{path}' could not be read ({e.Message}); the table is empty.");
        }
        return new StringTable(tableName, localeCode, entries);
    }
}
