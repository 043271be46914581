/*
 * Turns a string into a single distance shape that a Painter can fill, outline or glow. A table
 * built once maps each capital, digit or mark to its strokes in grid units. Text lays those
 * strokes out from left to right as line segments in pixels, then returns a function giving the
 * distance from a point to the nearest one, less half the stroke thickness. Measure repeats the
 * same width sum at normal spacing, so a caller can choose a height before calling Text.
 */
using System.Numerics;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// Capital letters, digits and a few marks drawn as strokes on a 4 x 6 grid (y down), for signs and the logo:
/// no font file is needed and the shapes come out the same everywhere.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// In grid units. Every glyph advances by the full 4, even a narrow one such as 'I', so width
    /// depends only on the character count, the spaces and the gaps.
    /// </summary>
    const float GlyphWidth = 4f, Gap = 1.7f, SpaceWidth = 3f;

    /// <summary>
    /// Character to strokes, each stroke a list of joined points. Keys are upper case, which is why
    /// lookups convert first.
    /// </summary>
    static readonly Dictionary<char, Vector2[][]> glyphs = Build();

    static Vector2[] P(params float[] xy)
    {
        // Reads the numbers as x, y pairs; an odd one at the end would be dropped silently by the
        // integer division.
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return v;
    }

    static Dictionary<char, Vector2[][]> Build()
    {
        // This outline is shared by 'O', 'Q' and '0', and the bowl below by 'P' and 'R', so an
        // edit changes all of them.
        var o = P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0);
        var pBowl = P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3);
        return new Dictionary<char, Vector2[][]>
        {
            ['A'] = [P(0, 6, 0, 2, 2, 0, 4, 2, 4, 6), P(0, 3.6f, 4, 3.6f)],
            ['B'] = [P(0, 3, 0, 0, 3, 0, 4, 0.8f, 4, 2.2f, 3, 3, 0, 3, 0, 6, 3, 6, 4, 5.1f, 4, 3.9f, 3, 3)],
            ['C'] = [P(4, 0.8f, 3.2f, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3.2f, 6, 4, 5.2f)],
            ['D'] = [P(0, 0, 0, 6, 2.4f, 6, 4, 4.4f, 4, 1.6f, 2.4f, 0, 0, 0)],
            ['E'] = [P(4, 0, 0, 0, 0, 6, 4, 6), P(0, 3, 3, 3)],
            ['F'] = [P(4, 0, 0, 0, 0, 6), P(0, 3, 3, 3)],
            ['G'] = [P(4, 0.8f, 3.2f, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.2f, 2.2f, 3.2f)],
            ['H'] = [P(0, 0, 0, 6), P(4, 0, 4, 6), P(0, 3, 4, 3)],
            ['I'] = [P(2, 0, 2, 6), P(1, 0, 3, 0), P(1, 6, 3, 6)],
            ['J'] = [P(4, 0, 4, 5, 3, 6, 1, 6, 0, 5)],
            ['K'] = [P(0, 0, 0, 6), P(4, 0, 0, 4), P(1.3f, 2.8f, 4, 6)],
            ['L'] = [P(0, 0, 0, 6, 4, 6)],
            ['M'] = [P(0, 6, 0, 0, 2, 3, 4, 0, 4, 6)],
            ['N'] = [P(0, 6, 0, 0, 4, 6, 4, 0)],
            ['O'] = [o],
            ['P'] = [pBowl],
            ['Q'] = [o, P(2.6f, 4.6f, 4.2f, 6.2f)],
            ['R'] = [pBowl, P(2, 3, 4, 6)],
            ['S'] = [P(4, 0.8f, 3.2f, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 0.8f, 6, 0, 5.2f)],
            ['T'] = [P(0, 0, 4, 0), P(2, 0, 2, 6)],
            ['U'] = [P(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0)],
            ['V'] = [P(0, 0, 2, 6, 4, 0)],
            ['W'] = [P(0, 0, 1, 6, 2, 3, 3, 6, 4, 0)],
            ['X'] = [P(0, 0, 4, 6), P(4, 0, 0, 6)],
            ['Y'] = [P(0, 0, 2, 3, 4, 0), P(2, 3, 2, 6)],
            ['Z'] = [P(0, 0, 4, 0, 0, 6, 4, 6)],
            ['0'] = [o, P(3.4f, 0.8f, 0.6f, 5.2f)],
            ['1'] = [P(0.8f, 1.2f, 2, 0, 2, 6), P(0.8f, 6, 3.2f, 6)],
            ['2'] = [P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2.2f, 0, 6, 4, 6)],
            ['3'] = [P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5), P(1.4f, 3, 3, 3)],
            ['4'] = [P(3, 6, 3, 0, 0, 4.2f, 4, 4.2f)],
            ['5'] = [P(4, 0, 0, 0, 0, 2.8f, 3, 2.8f, 4, 3.8f, 4, 5, 3, 6, 0, 6)],
            ['6'] = [P(3.6f, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3)],
            ['7'] = [P(0, 0, 4, 0, 1.4f, 6)],
            ['8'] = [P(1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 2, 0, 1, 1, 0), P(1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
            ['9'] = [P(0.4f, 6, 3, 6, 4, 5, 4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 4, 3)],
            ['!'] = [P(2, 0, 2, 4), P(2, 5.7f, 2, 5.7f)],
            ['-'] = [P(0.8f, 3, 3.2f, 3)],
            ['.'] = [P(2, 5.7f, 2, 5.7f)],
        };
    }

    /// <summary>
    /// Accepts what Text can draw, lower case and spaces included, so a caller can check first
    /// instead of catching its exception.
    /// </summary>
    public static bool Has(char ch) => ch == ' ' || glyphs.ContainsKey(char.ToUpperInvariant(ch));

    /// <summary>Width of <paramref name="text"/> in grid units (a letter is 4 wide and 6 tall).</summary>
    public static float Measure(string text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += text[i] == ' ' ? SpaceWidth : GlyphWidth;
            // Gaps go between characters, spaces included, but not after the last: "A B" gives 4 +
            // 1.7 + 3 + 1.7 + 4 = 14.4. Empty text gives 0.
            if (i + 1 < text.Length) w += Gap;
        }
        return w;
    }

    /// <summary>
    /// The strokes of <paramref name="text"/> as one shape: letters <paramref name="height"/> pixels tall, the text's
    /// centre at (cx, cy), strokes <paramref name="weight"/> pixels thick.
    /// </summary>
    public static Sdf Text(string text, float cx, float cy, float height, float weight, float spacing = 1f)
    {
        float unit = height / 6f;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += text[i] == ' ' ? SpaceWidth : GlyphWidth;
            // Must stay in step with the pen's advance below, or the text is no longer centred.
            if (i + 1 < text.Length) width += Gap * spacing;
        }
        // Top left corner of the stroke centre lines. The ink reaches half of weight further on
        // each side, so letters 36 tall with weight 8 cover 44 pixels.
        float x0 = cx - width * unit * 0.5f, y0 = cy - height * 0.5f;
        var segments = new List<(Vector2 a, Vector2 b)>();
        float pen = 0f;
        foreach (var raw in text)
        {
            char ch = char.ToUpperInvariant(raw);
            // A space only moves the pen and adds no segments.
            if (ch == ' ') { pen += SpaceWidth + Gap * spacing; continue; }
            if (!glyphs.TryGetValue(ch, out var strokes)) throw new ArgumentException($"The stroke font has no '{raw}'.", nameof(text));
            foreach (var line in strokes)
            {
                // A stroke of n points gives n - 1 segments. Two equal points, as in '.', give one
                // of zero length, which the stroke thickness turns into a round dot.
                for (int k = 0; k + 1 < line.Length; k++)
                    segments.Add((Map(line[k], pen), Map(line[k + 1], pen)));
                if (line.Length == 1) segments.Add((Map(line[0], pen), Map(line[0], pen)));
            }
            pen += GlyphWidth + Gap * spacing;
        }
        var segs = segments.ToArray();
        float half = weight * 0.5f;
        // Text without strokes leaves this box inside out, so every point counts as infinitely far
        // away.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (a, b) in segs)
        {
            minX = MathF.Min(minX, MathF.Min(a.X, b.X)); maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
            minY = MathF.Min(minY, MathF.Min(a.Y, b.Y)); maxY = MathF.Max(maxY, MathF.Max(a.Y, b.Y));
        }
        return (x, y) =>
        {
            // Far from the text the distance to its box is close enough and much cheaper.
            float bx = MathF.Max(MathF.Max(minX - x, x - maxX), 0f), by = MathF.Max(MathF.Max(minY - y, y - maxY), 0f);
            float box = MathF.Sqrt(bx * bx + by * by);
            // The box holds every segment, so this never overstates the distance. With weight 8 it
            // applies beyond 40 pixels; a glow wider than that would start to follow the box
            // instead of the letters.
            if (box > weight * 4f + 8f) return box - half;
            float d = float.MaxValue;
            // Taking the nearest segment merges strokes that touch or cross, so joints do not
            // show. The result is negative inside the ink.
            foreach (var (a, b) in segs) d = MathF.Min(d, Shapes.SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
            return d - half;
        };

        // Grid to pixels: the pen is in grid units as well, so it is added before scaling.
        Vector2 Map(Vector2 p, float penX) => new(x0 + (penX + p.X) * unit, y0 + p.Y * unit);
    }
}
