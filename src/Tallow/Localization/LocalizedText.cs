using Tallow.UI;

namespace Tallow.Localization;

/// <summary>
/// Shows the text of a key on a <see cref="Text"/> label (the one on the same object unless another is set),
/// and shows it again whenever the selected locale changes. Optional arguments fill "{0}"-style places, formatted
/// for the locale. With no key the label keeps what scene data wrote into it.
/// </summary>
public class LocalizedText : Behaviour
{
    [SerializeField] string m_Key = "";
    [SerializeField] string m_Table = "";
    [SerializeField] Text? m_Text;

    object?[]? arguments;

    public string key
    {
        get => m_Key;
        set
        {
            m_Key = value ?? "";
            Refresh();
        }
    }

    /// <summary>Empty for the default table.</summary>
    public string table
    {
        get => m_Table;
        set
        {
            m_Table = value ?? "";
            Refresh();
        }
    }

    public Text? target
    {
        get
        {
            if (!m_Text) m_Text = GetComponent<Text>();
            return m_Text ? m_Text : null;
        }
        set
        {
            m_Text = value;
            Refresh();
        }
    }

    /// <summary>Fills the text's places ("{0}", "{1}"...) with these values from now on.</summary>
    public void SetArguments(params object?[]? values)
    {
        arguments = values is { Length: > 0 } ? values : null;
        Refresh();
    }

    protected override void OnEnable()
    {
        LocalizationSettings.AddLabel(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        LocalizationSettings.RemoveLabel(this);
    }

    /// <summary>Writes the key's text for the current locale into the label.</summary>
    public void Refresh()
    {
        if (!isActiveAndEnabled || m_Key.Length == 0) return;
        var label = target;
        if (!label)
        {
            Debug.LogError($"LocalizedText '{name}' has no Text to write '{m_Key}' into.", this);
            return;
        }
        var text = LocalizationSettings.GetString(m_Table, m_Key);
        if (arguments is not null)
        {
            var culture = (LocalizationSettings.SelectedLocale ?? LocalizationSettings.FallbackLocale)?.Culture
                          ?? System.Globalization.CultureInfo.InvariantCulture;
            try { text = string.Format(culture, text, arguments); }
            catch (FormatException)
            {
                Debug.LogError($"LocalizedText '{name}': the text of '{m_Key}' does not fit {arguments.Length} argument(s); it is shown unfilled.", this);
            }
        }
        label!.text = text;
    }
}
