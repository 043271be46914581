/*
 * Exercises the settings and language popups as a player would, by tapping parts of the loaded
 * home scene, and compares three places after each step: what the popup shows, the variable or
 * locale behind it, and what is stored. OpenSettings and OpenLanguages tap the home menu's buttons
 * and return the popup once it is active. Stored state that should affect start-up, such as a mute
 * flag or a replacement locale folder, has to be set before LoadHome.
 */
using Dev.Scripts.UI;
using Dev.Scripts.UI.Popup;
using Morvane.DataStorage;
using Morvane.Variables;
using Tallow;
using Tallow.Audio;
using Tallow.Localization;
using Tallow.UI;

namespace Game.Tests.Home;

public class SettingsAndLanguageTests : HomeTest
{
    static GameObject Home => Popup<HomePopup>().gameObject;

    SettingPopup OpenSettings()
    {
        Tap(Part(Home, "AnimatedGroup/Options/Settings"));
        var popup = Popup<SettingPopup>();
        Assert.True(popup.gameObject.activeInHierarchy);
        return popup;
    }

    /// <summary>
    /// The tick is active while the sound is audible, so it is the inverse of the stored variable,
    /// where true means muted.
    /// </summary>
    static GameObject Tick(SettingPopup p, string row) => Part(p, $"AnimatedGroup/Panel/{row}/On");
    static GameObject Switch(SettingPopup p, string row) => Part(p, $"AnimatedGroup/Panel/{row}/Switch");
    static AudioSource Music => GameObject.Find("Home Music")!.GetComponent<AudioSource>()!;

    [Fact]
    public void Opening_with_music_off_shows_it_off_and_one_tap_turns_it_on_writes_it_and_unmutes_the_music()
    {
        Asset<BooleanVariable>("Data/Variables/Music").Value = true;   // stored as muted
        LoadHome();
        Assert.True(Music.mute);

        var popup = OpenSettings();
        Assert.False(Tick(popup, "Music").activeSelf);
        Assert.True(Tick(popup, "Sound").activeSelf);
        Assert.True(popup.MusicMuted);

        Click(Switch(popup, "Music"));

        Assert.True(Tick(popup, "Music").activeSelf);
        Assert.False(Asset<BooleanVariable>("Data/Variables/Music").Value);   // true = muted: the tap writes false
        // The fallback is true, so a key that was never written would fail here; a pass means
        // false was really stored.
        Assert.False(GameData.Get("mute_music", true));
        Assert.False(Music.mute);
        // The Sound variable must be left as it was by a tap on the Music row.
        Assert.False(Asset<BooleanVariable>("Data/Variables/Sound").Value);
    }

    [Fact]
    public void A_moved_slider_is_written_with_the_next_switch_and_sound_off_silences_the_click()
    {
        LoadHome();
        var popup = OpenSettings();
        var slider = popup.sensitivitySlider!;
        Assert.Equal(10f, slider.value);
        var sensitivity = Asset<FloatVariable>("Data/Variables/Sensitivity");

        // This moves the slider without raising its change event, so 17 can reach the variable
        // only through the switch tapped next.
        slider.SetValueWithoutNotify(17f);
        Click(Switch(popup, "Sound"));

        Assert.Equal(17f, sensitivity.Value);
        Assert.True(Asset<BooleanVariable>("Data/Variables/Sound").Value);   // muted
        // Here the fallback is false, the opposite of the expected value, so a missing key cannot
        // pass.
        Assert.True(GameData.Get("mute_sound", false));
        Assert.False(Tick(popup, "Sound").activeSelf);
        var click = Tallow.Object.FindObjectsOfType<AudioSource>().Single(s => s.name == "Click Sound");
        Assert.True(click.mute);

        // Dragging the slider writes at once; shown again, the popup starts from what is stored.
        slider.value = 4f;
        Assert.Equal(4f, sensitivity.Value);
        Tap(Part(popup, "AnimatedGroup/Panel/Close"));
        Assert.False(popup.gameObject.activeSelf);
        // The variable is changed behind the closed popup; the slider still stands at 4, so
        // reading 21 afterwards shows that opening reloads it.
        sensitivity.Value = 21f;
        OpenSettings();
        Assert.Equal(21f, slider.value);
        Assert.True(popup.SoundMuted);
        Assert.Empty(log.Errors);
    }

    LanguagePopup OpenLanguages()
    {
        Tap(Part(Home, "AnimatedGroup/Options/Language"));
        var popup = Popup<LanguagePopup>();
        Assert.True(popup.gameObject.activeInHierarchy);
        return popup;
    }

    [Fact]
    public void The_language_popup_lists_every_language_marks_the_current_one_and_switches_and_stores_the_tapped_one()
    {
        LoadHome();
        var popup = OpenLanguages();
        var buttons = popup.languageButtons!;
        var locales = LocalizationSettings.AvailableLocales;
        Assert.Equal(locales.Count, buttons.Length);
        Assert.Equal(locales.Select(l => l.DisplayName), buttons.Select(b => b!.label!.text));
        // Seven buttons, with the mark on index 0, the English entry that is selected at the
        // start.
        Assert.Equal([true, false, false, false, false, false, false], buttons.Select(b => b!.IsMarked));

        int german = locales.ToList().FindIndex(l => l.Code == "de");
        Click(buttons[german]!.gameObject);

        Assert.Equal("de", LocalizationSettings.SelectedLocale!.Code);
        Assert.Equal("de", PlayerPrefs.GetString(LocalizationSettings.PreferenceKey, ""));
        Assert.Equal(german, popup.LanguageIndex);
        // Builds the expected marks from the index, true for the German button and false for the
        // others, so a mark left behind on English would fail.
        Assert.Equal(buttons.Select((_, i) => i == german), buttons.Select(b => b!.IsMarked));
        var play = Part<Text>(Home, "AnimatedGroup/Menu/Play Only/Play/Label/Face");
        Assert.Equal(LocalizationSettings.GetString("home.play"), play.text);
        // The comparison above would also hold if the lookup still returned English; this rules
        // that out.
        Assert.NotEqual("Play", play.text);

        // The current language tapped again stays current and marked.
        Click(buttons[german]!.gameObject);
        Assert.Equal("de", LocalizationSettings.SelectedLocale!.Code);
        Assert.True(buttons[german]!.IsMarked);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// With seven languages the valid indexes are 0 to 6, so 7 is the first one past the end; -1
    /// and the largest int cover both extremes.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void A_language_index_past_the_list_is_logged_and_changes_nothing(int index)
    {
        LoadHome();
        var popup = OpenLanguages();

        popup.ChangeLanguage(index);

        Assert.Equal("en", LocalizationSettings.SelectedLocale!.Code);
        Assert.True(popup.languageButtons![0]!.IsMarked);
        Assert.Contains(log.Errors, e => e.Contains($"there is no language {index}"));
    }

    [Fact]
    public void Buttons_beyond_the_available_languages_are_hidden_and_logged_and_never_throw()
    {
        var folder = Path.Combine(dataDir, "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "locales.json"), """[{ "code": "en", "name": "English" }, { "code": "fr", "name": "Français" }]""");
        File.WriteAllText(Path.Combine(folder, "en.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "fr.json"), "{}");
        // The folder must be in place before the home scene loads, since the popup's buttons are
        // matched against the languages found there.
        LocalizationSettings.TablesDirectory = folder;
        LoadHome();

        var popup = OpenLanguages();
        var buttons = popup.languageButtons!;

        // Two languages for seven buttons: indexes 0 and 1 stay visible and the other five are
        // hidden.
        Assert.Equal([true, true, false, false, false, false, false], buttons.Select(b => b!.gameObject.activeSelf));
        Assert.Single(log.Errors, e => e.Contains("7 language buttons but only 2 languages"));
        // Even a hidden button tapped from code only logs.
        buttons[5]!.Select();
        Assert.Equal("en", LocalizationSettings.SelectedLocale!.Code);
        // The two remaining buttons must still work after the logged mismatch.
        Click(buttons[1]!.gameObject);
        Assert.Equal("fr", LocalizationSettings.SelectedLocale!.Code);
    }
}
