using Morvane.UI.Popups;
using Tallow;
using Tallow.Localization;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// One button per language, in the order of the available locales: marks the current language and switches to
/// the one tapped (the choice is stored by the localization settings). Buttons past the last locale are hidden.
/// </summary>
public class LanguagePopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    public LanguageButton?[]? languageButtons;
#pragma warning restore CS0649

    int languageIndex = -1;

    /// <summary>The index of the marked button; -1 when the current language has no button.</summary>
    public int LanguageIndex => languageIndex;

    protected override void Start()
    {
        var buttons = languageButtons ?? [];
        var locales = LocalizationSettings.AvailableLocales;
        var selected = LocalizationSettings.SelectedLocale;
        if (buttons.Length > locales.Count)
            Debug.LogError($"LanguagePopup '{name}': {buttons.Length} language buttons but only {locales.Count} languages; the extra buttons are hidden.");
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (!button)
            {
                Debug.LogError($"LanguagePopup '{name}': language button {i} is not set.");
                continue;
            }
            if (i >= locales.Count)
            {
                button!.Setup(this, i, false);
                button.gameObject.SetActive(false);
                continue;
            }
            bool isCurrent = ReferenceEquals(selected, locales[i]);
            if (isCurrent) languageIndex = i;
            button!.Setup(this, i, isCurrent);
            button.SetLabel(locales[i].DisplayName);
        }
    }

    public void ChangeLanguage(int index)
    {
        var buttons = languageButtons ?? [];
        var locales = LocalizationSettings.AvailableLocales;
        if (index < 0 || index >= locales.Count || index >= buttons.Length)
        {
            Debug.LogError($"LanguagePopup '{name}': there is no language {index} ({locales.Count} languages, {buttons.Length} buttons); the language stays as it is.");
            return;
        }
        if (languageIndex >= 0 && languageIndex < buttons.Length && buttons[languageIndex]) buttons[languageIndex]!.UnSelect();
        languageIndex = index;
        LocalizationSettings.SelectedLocale = locales[index];
    }
}
