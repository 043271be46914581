using System.Globalization;

namespace Tallow.Localization;

/// <summary>One language the game offers: its code ("en", "pt-BR") and the name shown to the player.</summary>
public sealed class Locale
{
    CultureInfo? culture;

    internal Locale(string code, string displayName)
    {
        Code = code;
        DisplayName = displayName;
    }

    /// <summary>The language code; also the name of the locale's string-table files.</summary>
    public string Code { get; }

    /// <summary>The language's own name for itself ("Español"), as a language list shows it.</summary>
    public string DisplayName { get; }

    /// <summary>Number and date formatting for text of this locale; the invariant culture when the system does not know the code.</summary>
    public CultureInfo Culture
    {
        get
        {
            if (culture is not null) return culture;
            try { culture = CultureInfo.GetCultureInfo(Code); }
            catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
            return culture;
        }
    }

    public override string ToString() => $"{DisplayName} ({Code})";
}
