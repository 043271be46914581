using System.Globalization;
using System.Text.Json;

namespace Tallow.Localization;

/// <summary>
/// The game's languages and their texts. Locales are listed in "locales.json" of the localisation folder
/// (<c>[{ "code": "en", "name": "English" }, ...]</c>, in the order a language list shows them); without that file
/// every "&lt;code&gt;.json" there is a locale, English first. The default table of a locale is
/// "&lt;code&gt;.json", a named table "&lt;table&gt;/&lt;code&gt;.json", each one JSON object of key to text.
/// <para>
/// The selected locale is kept in the preference store under <see cref="PreferenceKey"/> and chosen again at the
/// next start; with nothing stored the system's language is taken when the game has it, otherwise none is
/// selected and texts come from the fallback. A text missing in the selected locale comes from English, and a
/// key that English lacks too is shown as itself.
/// </para>
/// </summary>
public static class LocalizationSettings
{
    /// <summary>The preference that remembers the player's language, as a locale code.</summary>
    public const string PreferenceKey = "selected-locale";

    /// <summary>The locale whose texts stand in for missing ones.</summary>
    public const string FallbackCode = "en";

    public const string ManifestFileName = "locales.json";
    public const string FolderName = "Localization";

    static readonly JsonDocumentOptions ManifestOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    sealed class State
    {
        public Engine owner = null!;
        public string directory = "";
        public List<Locale> locales = new();
        public IReadOnlyList<Locale> readOnly = Array.Empty<Locale>();
        public Locale? fallback;
        public Locale? selected;
        public bool selectionResolved;
        public readonly Dictionary<(string table, string code), StringTable> tables = new();
        public readonly HashSet<(string table, string code, string key)> reported = new();
    }

    static State? state;
    static string? tablesDirectory;
    static Func<string?>? systemLanguage;

    static LocalizationSettings() => Engine.ResetStatics += () =>
    {
        state = null;
        tablesDirectory = null;
        systemLanguage = null;
        SelectedLocaleChanged = null;
        labels.Clear();
    };

    // Enabled labels, kept apart from the public event: adding to a multicast event allocates, and labels are
    // enabled every time a popup opens mid-game.
    static readonly List<LocalizedText> labels = new(512);

    internal static void AddLabel(LocalizedText label) => labels.Add(label);

    internal static void RemoveLabel(LocalizedText label)
    {
        int i = labels.LastIndexOf(label);
        if (i < 0) return;
        labels[i] = labels[^1];
        labels.RemoveAt(labels.Count - 1);
    }

    /// <summary>Raised after the selected locale changed, with the new one (null when the selection was cleared).</summary>
    public static event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>The folder of the string tables; by default "Localization" in the game's content folder. Setting it reloads.</summary>
    public static string TablesDirectory
    {
        get => tablesDirectory ?? Path.Combine(Application.dataPath, FolderName);
        set
        {
            tablesDirectory = value;
            state = null;
        }
    }

    /// <summary>The system's language as a culture name ("pt-BR"); replaceable so a start does not depend on the machine.</summary>
    public static Func<string?> SystemLanguage
    {
        get => systemLanguage ?? DefaultSystemLanguage;
        set => systemLanguage = value;
    }

    static string? DefaultSystemLanguage() => CultureInfo.CurrentUICulture.Name;

    public static IReadOnlyList<Locale> AvailableLocales => Current.readOnly;

    /// <summary>English, when the game has it.</summary>
    public static Locale? FallbackLocale => Current.fallback;

    /// <summary>
    /// The player's language, or null when none is chosen. Setting it stores the choice at once (a language
    /// change is rare and must survive the process being killed) and raises <see cref="SelectedLocaleChanged"/>;
    /// setting the locale that is already selected does neither.
    /// </summary>
    public static Locale? SelectedLocale
    {
        get => Selected(Current);
        set
        {
            var s = Current;
            if (value is not null && !s.locales.Contains(value))
                throw new ArgumentException($"The locale {value} is not one of the available locales.", nameof(value));
            var before = Selected(s);
            if (ReferenceEquals(before, value)) return;
            s.selected = value;
            Persist(value);
            Raise(value);
        }
    }

    /// <summary>The available locale with this code (case does not matter), or null.</summary>
    public static Locale? GetLocale(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (var l in Current.locales)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the default table.</summary>
    public static string GetString(string key) => GetString(null, key);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="table"/> (null or empty: the default table) for the
    /// selected locale, else English, else the key itself.
    /// </summary>
    public static string GetString(string? table, string key)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        table ??= string.Empty;
        var s = Current;
        var locale = Selected(s) ?? s.fallback;
        if (locale is not null && Table(s, table, locale).TryGetText(key, out var text)) return text;
        if (s.fallback is not null && !ReferenceEquals(locale, s.fallback) && Table(s, table, s.fallback).TryGetText(key, out text))
        {
            Report(s, table, locale!.Code, key, $"has no text in '{locale.Code}'; the English text is shown");
            return text;
        }
        Report(s, table, "", key, "has no text in any language; the key is shown");
        return key;
    }

    /// <summary>The table <paramref name="table"/> (null or empty: the default table) of <paramref name="locale"/>.</summary>
    public static StringTable GetTable(string? table, Locale locale) => Table(Current, table ?? string.Empty, locale);

    /// <summary>Forgets the loaded locales and tables; the next use reads the folder and the stored choice again.</summary>
    public static void Reload() => state = null;

    // ---------------------------------------------------------------------------------------

    static State Current
    {
        get
        {
            var e = Engine.Current;
            if (state is null || !ReferenceEquals(state.owner, e)) state = Build(e);
            return state;
        }
    }

    static Locale? Selected(State s)
    {
        if (s.selectionResolved) return s.selected;
        s.selectionResolved = true;
        // The stored choice first, then the system's language.
        s.selected = Find(s, PlayerPrefs.GetString(PreferenceKey, "")) ?? FromSystem(s);
        return s.selected;
    }

    static Locale? FromSystem(State s)
    {
        string? name;
        try { name = SystemLanguage(); }
        catch (Exception e) { Debug.LogException(e); return null; }
        if (string.IsNullOrEmpty(name)) return null;
        var exact = Find(s, name.Replace('_', '-'));
        if (exact is not null) return exact;
        int dash = name.IndexOfAny(['-', '_']);
        return dash > 0 ? Find(s, name[..dash]) : null;
    }

    static Locale? Find(State s, string code)
    {
        if (code.Length == 0) return null;
        foreach (var l in s.locales)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    static void Persist(Locale? value)
    {
        if (value is null) PlayerPrefs.DeleteKey(PreferenceKey);
        else PlayerPrefs.SetString(PreferenceKey, value.Code);
        try { PlayerPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Localization: the language choice could not be saved ({e.Message}); it holds until the game closes.");
        }
    }

    static void Raise(Locale? value)
    {
        // Backwards: a label's refresh may disable another (the swap-removal only moves later ones down).
        for (int i = labels.Count - 1; i >= 0; i--)
        {
            if (i >= labels.Count) continue;
            try { labels[i].Refresh(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        var handlers = SelectedLocaleChanged;
        if (handlers is null) return;
        // One broken listener must not keep the others on the old language.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<Locale?>)d)(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    static StringTable Table(State s, string table, Locale locale)
    {
        if (s.tables.TryGetValue((table, locale.Code), out var t)) return t;
        // Every listed locale has a default table; a named table may exist in English only.
        bool required = table.Length == 0 || ReferenceEquals(locale, s.fallback);
        if (table.Length == 0)
            t = StringTable.Load(Path.Combine(s.directory, locale.Code + ".json"), table, locale.Code, required);
        else if (ValidTableName(table))
            t = StringTable.Load(Path.Combine(s.directory, table, locale.Code + ".json"), table, locale.Code, required);
        else
        {
            if (s.reported.Add((table, "", "")))
                Debug.LogError($"Localization: '{table}' is not a table name (letters, digits, '_', '-' and '.' only); no texts are found in it.");
            t = StringTable.Empty(table, locale.Code);
        }
        s.tables[(table, locale.Code)] = t;
        return t;
    }

    static bool ValidTableName(string table)
    {
        if (table is "." or "..") return false;
        foreach (char c in table)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    static void Report(State s, string table, string code, string key, string what)
    {
        if (!s.reported.Add((table, code, key))) return;
        string where = table.Length == 0 ? "" : $" of table '{table}'";
        Debug.LogWarning($"Localization: the key '{key}'{where} {what}.");
    }

    // Building the locale list ------------------------------------------------------------------

    static State Build(Engine owner)
    {
        var s = new State { owner = owner, directory = TablesDirectory };
        if (!Directory.Exists(s.directory))
            Debug.LogWarning($"Localization: the folder '{s.directory}' does not exist; there are no languages and every key is shown as itself.");
        else if (!ReadManifest(s)) Discover(s);
        s.readOnly = s.locales.AsReadOnly();
        s.fallback = Find(s, FallbackCode);
        if (s.fallback is null && s.locales.Count > 0)
            Debug.LogWarning($"Localization: there is no '{FallbackCode}' locale; missing texts are shown as their keys.");
        return s;
    }

    static bool ReadManifest(State s)
    {
        var path = Path.Combine(s.directory, ManifestFileName);
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), ManifestOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the file must hold an array of { \"code\", \"name\" } objects");
            int index = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                string? code = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                string? name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (string.IsNullOrWhiteSpace(code) || !ValidTableName(code))
                    Debug.LogError($"Localization: '{path}', entry {index}: no usable \"code\"; the entry is left out.");
                else if (Find(s, code) is not null)
                    Debug.LogError($"Localization: '{path}', entry {index}: the locale '{code}' is listed twice; the first entry is kept.");
                else
                    s.locales.Add(new Locale(code, string.IsNullOrWhiteSpace(name) ? NativeName(code) : name));
                index++;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            s.locales.Clear();
            Debug.LogError($"Localization: '{path}' could not be read ({e.Message}); the languages are taken from the table files.");
            return false;
        }
    }

    static void Discover(State s)
    {
        var codes = new List<string>();
        foreach (var f in Directory.EnumerateFiles(s.directory, "*.json"))
        {
            var code = Path.GetFileNameWithoutExtension(f);
            if (string.Equals(Path.GetFileName(f), ManifestFileName, StringComparison.OrdinalIgnoreCase)) continue;
            if (ValidTableName(code)) codes.Add(code);
        }
        codes.Sort(static (a, b) =>
        {
            bool ea = string.Equals(a, FallbackCode, StringComparison.OrdinalIgnoreCase);
            bool eb = string.Equals(b, FallbackCode, StringComparison.OrdinalIgnoreCase);
            if (ea != eb) return ea ? -1 : 1;
            return string.CompareOrdinal(a, b);
        });
        foreach (var code in codes) s.locales.Add(new Locale(code, NativeName(code)));
    }

    static string NativeName(string code)
    {
        try
        {
            var c = CultureInfo.GetCultureInfo(code);
            return string.IsNullOrEmpty(c.NativeName) || c.Equals(CultureInfo.InvariantCulture) ? code : c.NativeName;
        }
        catch (CultureNotFoundException) { return code; }
    }
}
