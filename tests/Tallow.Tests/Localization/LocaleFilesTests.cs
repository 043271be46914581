/*
 * Checks the string tables that ship with the game, so that a missing file, key, text or
 * placeholder fails a test before a player sees it. ReadAll parses the files directly with
 * System.Text.Json, because the loader's fallback to English would hide gaps. Two tests compare
 * that raw content with the list of available locales and compare the languages with each other.
 * The last test goes through LocalizationSettings itself and expects a different text in each
 * language.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tallow.Localization;

namespace Tallow.Tests.Localization;

/// <summary>The game's shipped string tables under assets/Localization.</summary>
public partial class LocaleFilesTests : EngineTest
{
    static readonly string Folder = Path.Combine(TestPaths.Assets, LocalizationSettings.FolderName);
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Matches plain numbered places such as {0} or {12}; a place with a format, such as {0:N2}, is
    /// not matched.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>Every table file: (table, code) to its entries, read raw so doubled keys show up.</summary>
    static Dictionary<(string table, string code), List<KeyValuePair<string, string?>>> ReadAll()
    {
        var all = new Dictionary<(string, string), List<KeyValuePair<string, string?>>>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json", SearchOption.AllDirectories))
        {
            // Only the manifest directly in the top folder is skipped; a file of that name in a
            // subfolder would be read as a table.
            if (Path.GetFileName(file) == LocalizationSettings.ManifestFileName && Path.GetDirectoryName(file) == Folder) continue;
            var dir = Path.GetDirectoryName(file)!;
            // Files in the top folder form the default table, named "". A file in a subfolder
            // belongs to the table named by its relative path, and its file name is the language
            // code.
            string table = dir == Folder ? "" : Path.GetRelativePath(Folder, dir);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Options);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // EnumerateObject returns a doubled key twice, where a dictionary would hide it.
            // ToList must run here, because the document is disposed at the end of each pass. A
            // value that is not a string becomes null and is later reported as having no text.
            all[(table, Path.GetFileNameWithoutExtension(file))] = doc.RootElement.EnumerateObject()
                .Select(p => new KeyValuePair<string, string?>(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null))
                .ToList();
        }
        return all;
    }

    [Fact]
    public void The_listed_languages_are_English_first_then_the_others_and_each_has_its_table()
    {
        Assert.Equal(["en", "es", "pt", "fr", "de", "ru", "vi"], LocalizationSettings.AvailableLocales.Select(l => l.Code));
        Assert.Equal(["English", "Español", "Português", "Français", "Deutsch", "Русский", "Tiếng Việt"],
            LocalizationSettings.AvailableLocales.Select(l => l.DisplayName));
        // Both sides are sorted because the order in which a folder lists its files is not fixed.
        var defaultTables = ReadAll().Keys.Where(k => k.table == "").Select(k => k.code).Order();
        Assert.Equal(LocalizationSettings.AvailableLocales.Select(l => l.Code).Order(), defaultTables);
    }

    [Fact]
    public void Every_key_is_in_every_language_once_with_a_text_and_the_same_places()
    {
        var all = ReadAll();
        var codes = LocalizationSettings.AvailableLocales.Select(l => l.Code).ToArray();
        // Problems are collected and asserted once at the end, so one run lists them together.
        var problems = new List<string>();
        foreach (var table in all.Keys.Select(k => k.table).Distinct())
        {
            // The keys of all languages are joined, so a key that exists only in French is
            // reported as missing in English and the others.
            var keys = all.Where(kv => kv.Key.table == table).SelectMany(kv => kv.Value.Select(e => e.Key)).ToHashSet();
            Assert.True(all.ContainsKey((table, "en")), $"table '{table}' has no English file");
            var english = all[(table, "en")].ToDictionary(e => e.Key, e => e.Value);
            foreach (var code in codes)
            {
                if (!all.TryGetValue((table, code), out var entries)) { problems.Add($"{table}/{code}: no file"); continue; }
                foreach (var dup in entries.GroupBy(e => e.Key).Where(g => g.Count() > 1)) problems.Add($"{table}/{code}: '{dup.Key}' twice");
                var texts = entries.GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.First().Value);
                foreach (var key in keys)
                {
                    if (!texts.TryGetValue(key, out var text)) { problems.Add($"{table}/{code}: '{key}' missing"); continue; }
                    if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{table}/{code}: '{key}' has no text"); continue; }
                    if (english.TryGetValue(key, out var en) && en is not null && Places(en) != Places(text))
                        problems.Add($"{table}/{code}: '{key}' has places {Places(text)}, English {Places(en)}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Gives the distinct places in sorted order, so "{1} of {0}, {0}" becomes "{0},{1}". A
    /// translation may reorder or repeat places, but not drop or add one.
    /// </summary>
    string Places(string text) => string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Distinct().Order());

    [Theory]
    [InlineData("home.play")]
    [InlineData("tutorial.0")]
    [InlineData("tutorial.14")]
    [InlineData("chapter.2.title")]
    public void Each_language_loads_without_errors_and_translates_the_screens(string key)
    {
        LocalizationSettings.SystemLanguage = () => null;
        // With no system language nothing is selected, so this reads the English text. GetString
        // returns the key itself when no text exists, hence the check that the two differ.
        var english = LocalizationSettings.GetString(key);
        Assert.NotEqual(key, english);
        var texts = new HashSet<string>();
        foreach (var locale in LocalizationSettings.AvailableLocales)
        {
            LocalizationSettings.SelectedLocale = locale;
            texts.Add(LocalizationSettings.GetString(key));
        }
        // A language that fell back to English would repeat a text and make the set smaller. Keys
        // used here therefore need a different text in each language.
        Assert.Equal(LocalizationSettings.AvailableLocales.Count, texts.Count);
        Assert.DoesNotContain(log.lines, l => l.level != LogLevel.Info);
    }
}
