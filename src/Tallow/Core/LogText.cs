using System.Globalization;
using System.Text;

namespace Tallow;

/// <summary>
/// Makes text that came out of a file safe to put in a log line or a console message. A damaged or hostile file
/// can hold anything in a name: terminal escapes that clear the screen or forge lines, line breaks that split one
/// message into several, bidi overrides that show a line reversed. Those are written as escapes instead —
/// <c>\xNN</c> for C0/C1 controls and DEL, <c>\uNNNN</c> for lone surrogates, bidi controls and the Unicode line
/// separators — and every other character is left as it is (a backslash too, so escaping twice changes nothing).
/// </summary>
public static class LogText
{
    /// <summary><paramref name="text"/> with every unsafe character escaped; the same string when there is none.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int first = FirstUnsafe(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnsafe(c)) { sb.Append(c); continue; }
            if (c <= '\u00FF') sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The first <paramref name="maxChars"/> chars of <paramref name="text"/> (then "..."), escaped.</summary>
    public static string Escape(string? text, int maxChars)
    {
        if (text is null) return "";
        if (text.Length <= maxChars) return Escape(text);
        return Escape(text[..maxChars]) + "...";
    }

    /// <summary>Whether <paramref name="text"/> holds nothing <see cref="Escape(string?)"/> would change.</summary>
    public static bool IsSafe(string? text) => text is null || FirstUnsafe(text) < 0;

    static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (IsUnsafe(c)) return i;
        }
        return -1;
    }

    /// <summary>A char unsafe on its own; a surrogate reaching here has no partner.</summary>
    static bool IsUnsafe(char c) => c switch
    {
        < '\u0020' or '\u007F' => true,                     // C0 controls, DEL
        >= '\u0080' and <= '\u009F' => true,                // C1 controls (one of them is a CSI)
        '\u061C' or '\u200E' or '\u200F' => true,           // bidi marks
        >= '\u202A' and <= '\u202E' => true,                // bidi embeddings and overrides
        >= '\u2066' and <= '\u2069' => true,                // bidi isolates
        '\u2028' or '\u2029' => true,                       // line and paragraph separators
        _ => char.IsSurrogate(c),
    };
}
