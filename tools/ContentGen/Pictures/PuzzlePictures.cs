using System.Globalization;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// Faces of the puzzles: pipe tiles (a straight run and an elbow, dry and with water in them) for the pipe console,
/// the code keypad, and the television's screen blank or showing a toilet number.
/// </summary>
public static class PuzzlePictures
{
    public const int TileSize = 128;
    public const int ScreenWidth = 256, ScreenHeight = 192;

    // Pipe tiles --------------------------------------------------------------------------------------------

    /// <summary>A riveted steel tile, the plate every pipe piece is painted on.</summary>
    static Painter Tile(int seed)
    {
        var p = new Painter(TileSize, TileSize, Colors.Hex("#1a1c1f"));
        var plate = Shapes.Rect(3, 3, TileSize - 6, TileSize - 6, 8);
        p.Draw(plate, (x, y) =>
        {
            var c = Colors.Mix(Colors.Hex("#4b5057"), Colors.Hex("#2c3035"), y / TileSize);
            return Colors.Scale(c, 0.9f + 0.14f * TextureNoise.Value(x / 3f, y / 40f, 0, seed));
        });
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -3), 2), new Color(1f, 1f, 1f, 0.08f));
        foreach (float x in new[] { 12f, TileSize - 12f })
            foreach (float y in new[] { 12f, TileSize - 12f })
            {
                p.Draw(Shapes.Circle(x, y + 1, 4), new Color(0f, 0f, 0f, 0.5f));
                p.Draw(Shapes.Circle(x, y, 3.5f), Colors.Hex("#9aa0a8"));
            }
        return p;
    }

    /// <summary>The pipe's path on the tile: a straight run top to bottom, or an elbow from the top edge to the right edge.</summary>
    static Sdf PipePath(bool elbow, float halfWidth)
    {
        float m = TileSize * 0.5f;
        return elbow
            ? Shapes.Arc(TileSize, 0, m, halfWidth * 2f, 90f, 180f)
            : Shapes.Segment(m, -halfWidth, m, TileSize + halfWidth, halfWidth);
    }

    static RgbaImage Pipe(bool elbow, bool full)
    {
        var p = Tile(elbow ? 811 : 812);
        var outer = PipePath(elbow, 22);
        p.Draw(Shapes.Move(outer, 0, 3), new Color(0f, 0f, 0f, 0.45f), 5f);
        p.Draw(outer, Colors.Hex("#6d4a2e"));
        p.Draw(PipePath(elbow, 18), Colors.Hex("#a2703f"));
        p.Draw(PipePath(elbow, 11), full ? Colors.Hex("#2f8fe0") : Colors.Hex("#1b1410"));
        if (full) p.Draw(PipePath(elbow, 4), Colors.Hex("#9fd6ff", 0.8f));
        // Flanges where the pipe meets the tile's edges, so neighbouring tiles read as joined.
        float m = TileSize * 0.5f;
        p.Draw(Shapes.Rect(m - 26, 0, 52, 8, 2), Colors.Hex("#5a3c24"));
        if (elbow) p.Draw(Shapes.Rect(TileSize - 8, m - 26, 8, 52, 2), Colors.Hex("#5a3c24"));
        else p.Draw(Shapes.Rect(m - 26, TileSize - 8, 52, 8, 2), Colors.Hex("#5a3c24"));
        return p.ToImage();
    }

    /// <summary>A straight pipe from the tile's top edge to its bottom edge, dry.</summary>
    public static RgbaImage PipeStraight() => Pipe(false, false);
    /// <summary>An elbow from the tile's top edge round to its right edge, dry.</summary>
    public static RgbaImage PipeElbow() => Pipe(true, false);
    public static RgbaImage PipeStraightFull() => Pipe(false, true);
    public static RgbaImage PipeElbowFull() => Pipe(true, true);

    // Keypad ----------------------------------------------------------------------------------------------

    /// <summary>A steel code keypad: a green display over keys 1-9, C, 0 and OK.</summary>
    public static RgbaImage Keypad(int size = 256)
    {
        float s = size / 256f;
        var p = new Painter(size, size, Colors.Hex("#15171a"));
        var plate = Shapes.Rect(8 * s, 8 * s, 240 * s, 240 * s, 16 * s);
        p.Draw(plate, Colors.Vertical(Colors.Hex("#5e646c"), Colors.Hex("#30343a"), 8 * s, 248 * s));
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -5 * s), 3 * s), new Color(1f, 1f, 1f, 0.1f));
        var display = Shapes.Rect(34 * s, 22 * s, 188 * s, 40 * s, 6 * s);
        p.Draw(Shapes.Grow(display, 4 * s), Colors.Hex("#101214"));
        p.Draw(display, Colors.Vertical(Colors.Hex("#2f5f3a"), Colors.Hex("#17321e"), 22 * s, 62 * s));
        p.Draw(StrokeFont.Text("----", 128 * s, 42 * s, 22 * s, 4 * s, 1.6f), Colors.Hex("#9dffb0", 0.85f));
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "C", "0", "OK"];
        for (int i = 0; i < keys.Length; i++)
        {
            float cx = (66 + (i % 3) * 62) * s, cy = (96 + (i / 3) * 42) * s;
            var key = Shapes.Box(cx, cy, 26 * s, 17 * s, 6 * s);
            p.Draw(Shapes.Move(key, 0, 3 * s), new Color(0f, 0f, 0f, 0.5f), 3 * s);
            var top = keys[i] == "OK" ? Colors.Hex("#5fd06a") : keys[i] == "C" ? Colors.Hex("#f0645a") : Colors.Hex("#d9dce0");
            var bottom = keys[i] == "OK" ? Colors.Hex("#249438") : keys[i] == "C" ? Colors.Hex("#b8231c") : Colors.Hex("#9096a0");
            p.Draw(key, Colors.Vertical(top, bottom, cy - 17 * s, cy + 17 * s));
            p.Draw(StrokeFont.Text(keys[i], cx, cy, 16 * s, 3.4f * s, 0.8f), Colors.Hex("#1b1d21"));
        }
        return p.ToImage();
    }

    // Television --------------------------------------------------------------------------------------------

    /// <summary>A dark CRT: rounded glass, scanlines, faint static and a vignette, with <paramref name="digit"/> glowing big in the middle.</summary>
    static RgbaImage Screen(string? digit, int seed)
    {
        int w = ScreenWidth, h = ScreenHeight;
        var p = new Painter(w, h, Colors.Hex("#050607"));
        var glass = Shapes.Rect(10, 8, w - 20, h - 16, 26);
        p.Draw(glass, (x, y) =>
        {
            float dx = (x - w * 0.5f) / (w * 0.5f), dy = (y - h * 0.5f) / (h * 0.5f);
            float vignette = 1f - 0.55f * (dx * dx + dy * dy);
            float scan = (int)y % 3 == 0 ? 0.72f : 1f;
            float noise = TextureNoise.Value(x * 0.9f, y * 0.9f, 0, seed);
            var c = Colors.Mix(Colors.Hex("#0d1612"), Colors.Hex("#1f3329"), noise * 0.6f);
            return Colors.Scale(c, MathF.Max(0.2f, vignette) * scan);
        }, 2f);
        if (digit is not null)
        {
            var text = StrokeFont.Text(digit, w * 0.5f, h * 0.5f, 120, 20);
            p.Glow(text, Colors.Hex("#b8ffd6", 0.4f), 26);
            p.Draw(text, Colors.Hex("#e6fff0"));
            p.Shade((x, y, c) => (y % 3 == 0) ? Colors.Scale(c, 0.85f) : c);
        }
        p.Draw(Shapes.Intersect(glass, Shapes.Ellipse(w * 0.3f, h * 0.22f, w * 0.32f, h * 0.12f)), new Color(1f, 1f, 1f, 0.05f), 20f);
        return p.ToImage();
    }

    public static RgbaImage TvBlank() => Screen(null, 831);

    /// <summary>The screen showing toilet <paramref name="number"/> (1-9).</summary>
    public static RgbaImage TvNumber(int number)
    {
        if (number is < 1 or > 9) throw new ArgumentOutOfRangeException(nameof(number), "the toilets are numbered 1 to 9");
        return Screen(number.ToString(CultureInfo.InvariantCulture), 831 + number);
    }
}
