/*
 * Tests LocalizationSettings and LocalizedText against small tables written for each test. The
 * constructor writes the files and then calls Use to point the settings at them; xunit builds a
 * new instance for each test case, so a test may overwrite or delete its files freely. Tests that
 * change files afterwards call Reload before they look at the result. The tables have gaps on
 * purpose, so that lookups exercise the fallback from the selected locale to English and then to
 * the key. Later tests cover the stored choice across engine restarts, the change event, and
 * labels in a scene.
 */
using Tallow.Backend;
using Tallow.Localization;
using Tallow.UI;

namespace Tallow.Tests.Localization;

/// <summary>String tables written into a temporary content folder; the engine's preferences live in the test's data folder.</summary>
public class LocalizationTests : EngineTest
{
    /// <summary>
    /// A new GUID for each instance keeps test cases from seeing each other's tables.
    /// </summary>
    readonly string assetsRoot = Path.Combine(Path.GetTempPath(), "tallow-loc", Guid.NewGuid().ToString("N"));
    string Folder => Path.Combine(assetsRoot, LocalizationSettings.FolderName);

    public LocalizationTests()
    {
        Write("locales.json", """
            // shown in this order
            [ { "code": "en", "name": "English" }, { "code": "fr", "name": "Français" }, { "code": "pt-BR", "name": "Português (Brasil)" } ]
            """);
        Write("en.json", """{ "both": "Play", "english_only": "Settings", "count": "{0} of {1}" }""");
        // French lacks "english_only", Portuguese has only "both", and Hud has no Portuguese file
        // at all. The fallback cases below depend on these gaps, so filling one changes what they
        // test.
        Write("fr.json", """{ "both": "Jouer", "count": "{0} sur {1}" }""");
        Write("pt-BR.json", """{ "both": "Jogar" }""");
        Write("Hud/en.json", """{ "jump": "Jump", "use": "Use" }""");
        Write("Hud/fr.json", """{ "jump": "Sauter" }""");
        Use();
    }

    public override void Dispose()
    {
        base.Dispose();
        // A file that is still held open must not fail a test that has already passed, so an
        // IOException here is ignored.
        try { Directory.Delete(assetsRoot, true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates the table's subfolder when needed and replaces an existing file. It does not reload
    /// the settings.
    /// </summary>
    void Write(string file, string json)
    {
        var path = Path.Combine(Folder, file.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// The default "xx" matches no listed locale, so nothing is selected at first and texts come
    /// from English, whatever language the machine runs in.
    /// </summary>
    void Use(string? system = "xx")
    {
        LocalizationSettings.TablesDirectory = Folder;
        LocalizationSettings.SystemLanguage = () => system;
    }

    /// <summary>
    /// Throws on an unknown code, so a mistyped code stops the test here and is not taken for
    /// "nothing selected".
    /// </summary>
    static Locale L(string code) => LocalizationSettings.GetLocale(code) ?? throw new InvalidOperationException("no locale " + code);

    /// <summary>A new engine on the same data folder, finding the tables in its content folder by itself.</summary>
    Engine Restart() => Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDir, AssetsDirectory = assetsRoot });

    [Theory]
    [InlineData("fr", null, "both", "Jouer")]
    [InlineData("fr", null, "english_only", "Settings")]       // missing in French: English
    [InlineData("fr", null, "nowhere", "nowhere")]             // missing everywhere: the key
    [InlineData("pt-BR", null, "english_only", "Settings")]
    [InlineData(null, null, "both", "Play")]                   // nothing selected: English
    [InlineData("fr", "Hud", "jump", "Sauter")]
    [InlineData("fr", "Hud", "use", "Use")]
    [InlineData("pt-BR", "Hud", "jump", "Jump")]               // a named table that exists in English only
    [InlineData("fr", "Hud", "both", "both")]                  // tables do not share keys
    [InlineData("fr", "../Hud", "jump", "jump")]               // not a table name
    public void A_text_comes_from_the_selected_locale_then_English_then_the_key(string? selected, string? table, string key, string expected)
    {
        LocalizationSettings.SelectedLocale = selected is null ? null : L(selected);
        Assert.Equal(expected, LocalizationSettings.GetString(table, key));
        Assert.Equal(expected, LocalizationSettings.GetString(table, key)); // cached tables answer the same
        // Two lookups in "../Hud" give one error, so a refused table name is reported once.
        // Ordinary fallbacks log no error, only warnings.
        Assert.Equal(table == "../Hud" ? 1 : 0, log.Errors.Count());
    }

    [Fact]
    public void A_missing_text_is_reported_once_per_key_and_an_empty_key_is_empty()
    {
        LocalizationSettings.SelectedLocale = L("fr");
        for (int i = 0; i < 3; i++)
        {
            LocalizationSettings.GetString("english_only");
            LocalizationSettings.GetString("nowhere");
        }
        // Six lookups give two warnings, one for each key. "english_only" counts as missing
        // although English supplies a text, because the selected French table lacks it.
        Assert.Equal(2, log.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("Localization")));
        Assert.Equal("", LocalizationSettings.GetString(""));
    }

    [Fact]
    public void Locales_keep_the_listed_order_and_without_a_list_English_comes_first()
    {
        Assert.Equal(["en", "fr", "pt-BR"], LocalizationSettings.AvailableLocales.Select(l => l.Code));
        // The code is listed as "fr", so finding it as "FR" shows that case does not matter.
        Assert.Equal("Français", L("FR").DisplayName);
        Assert.Same(L("en"), LocalizationSettings.FallbackLocale);

        File.Delete(Path.Combine(Folder, "locales.json"));
        Write("de.json", """{ "both": "Spielen" }""");
        LocalizationSettings.Reload();
        // Without the list, the codes come from the table files: English first, then the rest in
        // alphabetical order. "de" appears because its file was added just before the reload.
        Assert.Equal(["en", "de", "fr", "pt-BR"], LocalizationSettings.AvailableLocales.Select(l => l.Code));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Broken_files_give_empty_tables_and_name_the_file()
    {
        // This file has two faults, a doubled key and a number in place of a text. The Portuguese
        // file below breaks off after a colon and cannot be parsed. Together they account for the
        // three errors expected at the end.
        Write("fr.json", """{ "both": "Jouer", "count": 3, "both": "Encore" }""");
        Write("pt-BR.json", """{ "both": """);
        LocalizationSettings.Reload();
        LocalizationSettings.SelectedLocale = L("fr");
        Assert.Equal("Jouer", LocalizationSettings.GetString("both"));   // first of a doubled key
        Assert.Equal("{0} of {1}", LocalizationSettings.GetString("count")); // a number is not a text
        LocalizationSettings.SelectedLocale = L("pt-BR");
        Assert.Equal("Play", LocalizationSettings.GetString("both"));
        var errors = log.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, e => Assert.Contains(Folder, e));
    }

    [Fact]
    public void The_choice_is_stored_at_once_and_chosen_again_after_a_restart_even_without_a_clean_quit()
    {
        LocalizationSettings.SelectedLocale = L("fr");
        // A separate PreferenceStore reads the file from disk, so this passes only if the choice
        // was written when it was set, without waiting for a quit.
        Assert.Equal("fr", new Tallow.Storage.PreferenceStore(Path.Combine(dataDir, Tallow.Storage.PreferenceStore.FileName)).GetString(LocalizationSettings.PreferenceKey));

        // The process dies: no quit path runs.
        var second = Restart();
        try
        {
            // Set after the restart but before SelectedLocale is first read, since the first
            // selection consults it.
            LocalizationSettings.SystemLanguage = () => "pt-BR";  // would be chosen if the choice were lost
            Assert.Equal("fr", LocalizationSettings.SelectedLocale?.Code);
            Assert.Equal("Jouer", LocalizationSettings.GetString("both"));

            LocalizationSettings.SelectedLocale = null;            // cleared: the system's language again next time
            second.Quit();
        }
        finally { second.Dispose(); }

        var third = Restart();
        try
        {
            LocalizationSettings.SystemLanguage = () => "pt-BR";
            Assert.Equal("pt-BR", LocalizationSettings.SelectedLocale?.Code);
        }
        finally { third.Dispose(); }
    }

    [Theory]
    [InlineData("", "pt-BR", "pt-BR")]
    [InlineData("", "fr-CA", "fr")]       // the language part when the region is not offered
    [InlineData("", "fr_FR", "fr")]
    [InlineData("", "de-DE", null)]       // not offered: nothing selected
    [InlineData("it", "fr-FR", "fr")]     // a stored code that is gone is ignored
    [InlineData("en", "fr-FR", "en")]     // the stored choice wins over the system
    public void The_first_selection_takes_the_stored_choice_then_the_system_language(string stored, string system, string? expected)
    {
        // An empty string in the data stands for "nothing stored". The preference has to be in
        // place before SelectedLocale is read for the first time, because that read makes the
        // choice.
        if (stored.Length > 0) PlayerPrefs.SetString(LocalizationSettings.PreferenceKey, stored);
        Use(system);
        Assert.Equal(expected, LocalizationSettings.SelectedLocale?.Code);
    }

    [Fact]
    public void Changes_are_announced_once_each_and_a_broken_listener_does_not_stop_the_others()
    {
        var seen = new List<string?>();
        // The throwing listener is registered first, so an exception that escaped would keep the
        // second listener from being called.
        LocalizationSettings.SelectedLocaleChanged += _ => throw new InvalidOperationException("broken listener");
        LocalizationSettings.SelectedLocaleChanged += l => seen.Add(l?.Code);

        LocalizationSettings.SelectedLocale = L("fr");
        LocalizationSettings.SelectedLocale = L("fr");   // the same locale again: no change
        LocalizationSettings.SelectedLocale = L("en");
        LocalizationSettings.SelectedLocale = null;

        // Four assignments give three changes, because the second one repeats French. Clearing the
        // selection counts as a change and passes null, and the broken listener fails once for
        // each change.
        Assert.Equal(["fr", "en", null], seen);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("broken listener")));

        // A locale from an earlier load is not one of the current ones.
        var stale = L("fr");
        // Reload creates new Locale objects. A locale kept from before is refused although its
        // code is still listed, so callers must fetch it again after a reload.
        LocalizationSettings.Reload();
        Assert.Throws<ArgumentException>(() => LocalizationSettings.SelectedLocale = stale);
    }

    [Fact]
    public void A_localized_label_follows_the_locale_while_enabled_and_fills_its_arguments()
    {
        var go = new GameObject("Label");
        // The object is inactive while its parts are added, so the label cannot replace the scene
        // text before its key is set.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "scene text";
        var loc = go.AddComponent<LocalizedText>();
        loc.key = "both";
        Assert.Equal("scene text", text.text);         // nothing happens before it is enabled

        go.SetActive(true);
        Assert.Equal("Play", text.text);
        LocalizationSettings.SelectedLocale = L("fr");
        Assert.Equal("Jouer", text.text);

        loc.key = "count";
        loc.SetArguments(2, 3);
        // The French pattern "{0} sur {1}" is filled with 2 and 3. The arguments are kept, so the
        // switch to English below gives "2 of 3" without setting them again.
        Assert.Equal("2 sur 3", text.text);
        LocalizationSettings.SelectedLocale = L("en");
        Assert.Equal("2 of 3", text.text);

        loc.table = "Hud";
        loc.key = "jump";
        // Called without values, this drops the two arguments, as "Jump" has no places to fill.
        loc.SetArguments();
        Assert.Equal("Jump", text.text);

        go.SetActive(false);
        LocalizationSettings.SelectedLocale = L("fr");
        Assert.Equal("Jump", text.text);                // disabled labels do not listen
        go.SetActive(true);
        Assert.Equal("Sauter", text.text);              // and catch up when enabled again
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Many_labels_all_follow_a_change_and_showing_one_again_allocates_nothing()
    {
        var texts = new List<Text>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("Label" + i);
            var text = go.AddComponent<Text>();
            go.AddComponent<LocalizedText>().key = "both";
            texts.Add(text);
            objects.Add(go);
        }
        objects[7].SetActive(false);
        LocalizationSettings.SelectedLocale = L("fr");
        // Label 7 was switched off before the change, so it alone keeps its English text.
        for (int i = 0; i < texts.Count; i++) Assert.Equal(i == 7 ? "Play" : "Jouer", texts[i].text);

        var popup = objects[12];
        // These rounds warm up what is created on first use, so that the measurement below sees
        // only the repeated cost.
        for (int i = 0; i < 3; i++) { popup.SetActive(false); popup.SetActive(true); }
        // Counts allocations of this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { popup.SetActive(false); popup.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        LocalizationSettings.SelectedLocale = L("en");
        // Label 7 needs no exception here: it is still inactive, but its text has been "Play" all
        // along.
        for (int i = 0; i < texts.Count; i++) Assert.Equal("Play", texts[i].text);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_label_without_a_text_component_reports_it_and_a_text_too_short_for_its_arguments_is_shown_unfilled()
    {
        var bare = new GameObject("Bare");
        // Kept inactive until the key is set, so the missing Text component is met on enabling,
        // with the label fully set up.
        bare.SetActive(false);
        bare.AddComponent<LocalizedText>().key = "both";
        bare.SetActive(true);
        Assert.Contains(log.Errors, e => e.Contains("Bare") && e.Contains("no Text"));

        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var loc = go.AddComponent<LocalizedText>();
        loc.target = text;
        loc.key = "count";
        // The pattern has two places but gets one argument. The raw pattern is shown and an error
        // names the key and the number of arguments given.
        loc.SetArguments(1);
        Assert.Equal("{0} of {1}", text.text);
        Assert.Contains(log.Errors, e => e.Contains("'count'") && e.Contains("1 argument"));
    }
}
