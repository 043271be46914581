namespace Tallow.UI;

/// <summary>
/// Text widths for layout, supplied by whoever draws the text so lines wrap where they will be drawn.
/// Sizes are in the caller's units; widths scale with the size.
/// </summary>
public interface ITextMeasure
{
    float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(Font? font, float fontSize);
}

/// <summary>
/// A fixed width per character class, so layout is the same on every machine (tests, headless runs):
/// space 0.3, narrow letters (i, l, j, t, f, r and punctuation) 0.3, lower case 0.5, upper case and digits 0.6,
/// wide letters (m, w, M, W) 0.8 and anything else 0.6 of the size; lines are 1.2 sizes apart.
/// </summary>
public sealed class FixedTextMeasure : ITextMeasure
{
    public static readonly FixedTextMeasure Instance = new();

    public static float Advance(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or 't' or 'f' or 'r' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.8f,
        >= 'a' and <= 'z' => 0.5f,
        _ => 0.6f,
    };

    public float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]);
        return w * fontSize;
    }

    public float LineHeight(Font? font, float fontSize) => fontSize * 1.2f;
}
