namespace Smoke;

/// <summary>A rectangle [X0, X1) x [Y0, Y1) of a picture, from its top-left.</summary>
public readonly record struct Area(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    /// <summary>A region as the driver's manifest writes it: [x0, y0, x1, y1].</summary>
    public static Area Of(int[] r) => r.Length == 4 ? new Area(r[0], r[1], r[2], r[3]) : throw new ArgumentException("a region is four numbers", nameof(r));

    /// <summary>Shrunk by <paramref name="px"/> on every side (never below one pixel), to keep away from antialiased edges.</summary>
    public Area Inset(int px)
    {
        int dx = Math.Min(px, (Width - 1) / 2), dy = Math.Min(px, (Height - 1) / 2);
        return new Area(X0 + dx, Y0 + dy, X1 - dx, Y1 - dy);
    }

    /// <summary>Grown by <paramref name="px"/> on every side, clipped to a <paramref name="width"/> x <paramref name="height"/> picture.</summary>
    public Area Grow(int px, int width, int height)
        => new(Math.Max(0, X0 - px), Math.Max(0, Y0 - px), Math.Min(width, X1 + px), Math.Min(height, Y1 + px));

    public override string ToString() => $"[{X0}, {Y0}, {X1}, {Y1})";
}

/// <summary>
/// What an area of a screenshot looks like, in measures that survive lighting, fog and antialiasing: its mean
/// colour and the shares of its pixels in a few broad colour classes. Checks compare shares and means with
/// margins, never single pixels.
/// </summary>
public sealed class Colours
{
    public Area Area { get; }
    public double R { get; }
    public double G { get; }
    public double B { get; }
    /// <summary>Mean of (r + g + b) / 3, 0 to 255.</summary>
    public double Mean => (R + G + B) / 3.0;

    public double Red { get; }
    public double Amber { get; }
    public double Green { get; }
    public double Bright { get; }
    public double Light { get; }
    public double Dark { get; }
    /// <summary>The pale green-white of the television's phosphor.</summary>
    public double Phosphor { get; }
    /// <summary>The yellow-green of the small monsters' skin.</summary>
    public double Olive { get; }

    /// <summary>Clearly red: the laser, the REC dot, the boss's face.</summary>
    public static bool IsRed(int r, int g, int b) => r > 110 && r > 2.2 * g && r > 2.2 * b;
    /// <summary>The HUD's amber and the pipes' glowing copper: strong red, half as much green or more, little blue.</summary>
    public static bool IsAmber(int r, int g, int b) => r > 150 && g > 0.35 * r && g < 0.9 * r && b < 0.55 * g;
    public static bool IsGreen(int r, int g, int b) => g > 120 && g > 1.5 * r && g > 1.3 * b;
    public static bool IsBright(int r, int g, int b) => r > 185 && g > 185 && b > 185;
    /// <summary>Light enough to be text or a lit face: r + g + b over 480.</summary>
    public static bool IsLight(int r, int g, int b) => r + g + b > 480;
    public static bool IsDark(int r, int g, int b) => r + g + b < 60;
    public static bool IsPhosphor(int r, int g, int b) => g > 170 && b > 140 && r > 120 && g >= r && g >= b;
    public static bool IsOlive(int r, int g, int b) => g > 50 && r > 0.6 * g && r < 1.3 * g && b < 0.7 * g;

    public Colours(Png.Image image, Area area)
    {
        var a = new Area(Math.Clamp(area.X0, 0, image.Width), Math.Clamp(area.Y0, 0, image.Height),
            Math.Clamp(area.X1, 0, image.Width), Math.Clamp(area.Y1, 0, image.Height));
        if (a.Width <= 0 || a.Height <= 0) throw new ArgumentException($"the area {area} lies outside the {image.Width}x{image.Height} picture", nameof(area));
        Area = a;
        long sr = 0, sg = 0, sb = 0;
        int red = 0, amber = 0, green = 0, bright = 0, light = 0, dark = 0, phosphor = 0, olive = 0;
        for (int y = a.Y0; y < a.Y1; y++)
            for (int x = a.X0; x < a.X1; x++)
            {
                int i = (y * image.Width + x) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                sr += r; sg += g; sb += b;
                if (IsRed(r, g, b)) red++;
                if (IsAmber(r, g, b)) amber++;
                if (IsGreen(r, g, b)) green++;
                if (IsBright(r, g, b)) bright++;
                if (IsLight(r, g, b)) light++;
                if (IsDark(r, g, b)) dark++;
                if (IsPhosphor(r, g, b)) phosphor++;
                if (IsOlive(r, g, b)) olive++;
            }
        double n = a.Width * (double)a.Height;
        R = sr / n; G = sg / n; B = sb / n;
        Red = red / n; Amber = amber / n; Green = green / n; Bright = bright / n; Light = light / n;
        Dark = dark / n; Phosphor = phosphor / n; Olive = olive / n;
    }

    public override string ToString()
        => $"{Area}: mean {Mean:F1} (rgb {R:F0} {G:F0} {B:F0}), red {Red:P1}, amber {Amber:P1}, green {Green:P1}, bright {Bright:P1}, "
           + $"light {Light:P1}, dark {Dark:P1}, phosphor {Phosphor:P1}, olive {Olive:P1}";
}
