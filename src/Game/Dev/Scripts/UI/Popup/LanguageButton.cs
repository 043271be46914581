using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI;

/// <summary>One language of the language popup: shows the language's own name and a mark while it is the current one.</summary>
public class LanguageButton : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? mark;
    /// <summary>Where the language's name goes; left as scene data wrote it when not set.</summary>
    public Text? label;
#pragma warning restore CS0649

    LanguagePopup? popup;
    int index = -1;
    bool selected;

    /// <summary>The locale index this button stands for; -1 before the popup set it up.</summary>
    public int Index => index;

    public bool IsMarked => mark && mark!.activeSelf;

    public void Setup(LanguagePopup languagePopup, int localeIndex, bool isSelected)
    {
        popup = languagePopup;
        index = localeIndex;
        selected = false;
        if (mark) mark!.SetActive(isSelected);
    }

    /// <summary>Writes the language's name on the button.</summary>
    public void SetLabel(string text)
    {
        if (label) label!.text = text;
    }

    /// <summary>Bound to the button's click.</summary>
    public void Select()
    {
        if (selected) return;
        if (!popup)
        {
            Debug.LogError($"LanguageButton '{name}' was tapped before its popup set it up; nothing happens.");
            return;
        }
        selected = true;
        popup!.ChangeLanguage(index);
        if (mark) mark!.SetActive(true);
    }

    public void UnSelect()
    {
        selected = false;
        if (mark) mark!.SetActive(false);
    }
}
