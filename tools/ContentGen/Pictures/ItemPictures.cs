using System.Numerics;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// The things the player picks up, as labels for the counter and the item hints: battery, remote, key card and the
/// camera badge. 128 x 128 on a clear background, each in its own colours with a dark rim and a soft shadow.
/// </summary>
public static class ItemPictures
{
    public const int Size = 128;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Shadow and rim under an item's outline, then the item's own painting.</summary>
    static Painter Start(Sdf outline)
    {
        var p = new Painter(Size, Size);
        p.Draw(Shapes.Move(Shapes.Grow(outline, 4), 0, 4), new Color(0f, 0f, 0f, 0.35f), 7f);
        p.Draw(Shapes.Grow(outline, 4), Colors.Hex("#121316", 0.95f), 1.2f);
        return p;
    }

    /// <summary>A battery standing up: a green body with a label band, a steel cap and three charge bars.</summary>
    public static RgbaImage Battery()
    {
        var body = Shapes.Rect(40, 26, 48, 86, 8);
        var cap = Shapes.Rect(54, 16, 20, 12, 3);
        var p = Start(Shapes.Union(body, cap));
        p.Draw(cap, Colors.Vertical(Colors.Hex("#e6e9ee"), Colors.Hex("#8b9098"), 16, 28));
        p.Draw(body, Colors.Vertical(Colors.Hex("#57d36a"), Colors.Hex("#1f7a33"), 26, 112));
        p.Draw(Shapes.Rect(40, 44, 48, 22), Colors.Hex("#1b1d22", 0.92f));
        p.Draw(Shapes.Union(Shapes.Segment(57, 55, 71, 55, 2f), Shapes.Segment(64, 48, 64, 62, 2f)), Colors.Hex("#f4f6f2"));
        for (int i = 0; i < 3; i++)
            p.Draw(Shapes.Rect(50, 74 + i * 12, 28, 8, 2), Colors.Hex("#c8ffcf", 0.9f));
        p.Draw(Shapes.Rect(44, 30, 6, 76, 3), new Color(1f, 1f, 1f, 0.25f));
        return p.ToImage();
    }

    /// <summary>A black TV remote with a red power button, a grid of grey keys and a round pad.</summary>
    public static RgbaImage Remote()
    {
        var body = Shapes.Turn(Shapes.Rect(44, 12, 40, 104, 14), 64, 64, 18);
        var p = Start(body);
        p.Draw(body, Colors.Vertical(Colors.Hex("#3b3e45"), Colors.Hex("#15161a"), 12, 116));
        Sdf At(Sdf s) => Shapes.Turn(s, 64, 64, 18);
        p.Draw(At(Shapes.Circle(64, 26, 6)), Colors.Hex("#e8453b"));
        p.Draw(At(Shapes.Circle(64, 50, 12)), Colors.Hex("#6b7079"));
        p.Draw(At(Shapes.Circle(64, 50, 5)), Colors.Hex("#2a2d33"));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                p.Draw(At(Shapes.Rect(50 + c * 10, 70 + r * 11, 7, 7, 2)), Colors.Hex("#a7acb4"));
        p.Draw(At(Shapes.Rect(47, 14, 5, 96, 2)), new Color(1f, 1f, 1f, 0.12f));
        return p.ToImage();
    }

    /// <summary>A white key card with a blue band, a gold chip and a hole for the lanyard.</summary>
    public static RgbaImage KeyCard()
    {
        var card = Shapes.Turn(Shapes.Rect(18, 34, 92, 60, 8), 64, 64, -12);
        Sdf At(Sdf s) => Shapes.Turn(s, 64, 64, -12);
        var p = Start(card);
        p.Draw(Shapes.Subtract(card, At(Shapes.Rect(56, 38, 16, 5, 2))), Colors.Vertical(Colors.Hex("#f6f7f9"), Colors.Hex("#c9ced6"), 34, 94));
        p.Draw(At(Shapes.Rect(18, 50, 92, 14)), Colors.Hex("#2d6fd0"));
        p.Draw(At(Shapes.Rect(28, 70, 20, 16, 3)), Colors.Vertical(Colors.Hex("#ffe38a"), Colors.Hex("#c4931c"), 70, 86));
        p.Draw(At(Shapes.Outline(Shapes.Rect(31, 73, 14, 10, 2), 1.5f)), Colors.Hex("#8a6410", 0.8f));
        p.Draw(At(Shapes.Rect(56, 74, 44, 4, 2)), Colors.Hex("#8d949e"));
        p.Draw(At(Shapes.Rect(56, 82, 30, 4, 2)), Colors.Hex("#8d949e"));
        return p.ToImage();
    }

    /// <summary>A round red badge with a white security camera on it: a camera to claim.</summary>
    public static RgbaImage CameraBadge()
    {
        var disc = Shapes.Circle(64, 64, 52);
        var p = Start(disc);
        p.Draw(disc, Colors.Vertical(Colors.Hex("#f0584a"), Colors.Hex("#9c1a12"), 12, 116));
        p.Draw(Shapes.Outline(Shapes.Circle(64, 64, 45), 3), new Color(1f, 1f, 1f, 0.35f));
        var cam = Shapes.Union(
            Shapes.Turn(Shapes.Rect(34, 44, 50, 24, 5), 64, 56, 14),
            Shapes.Turn(Shapes.Rect(80, 48, 12, 16, 2), 64, 56, 14),
            Shapes.Segment(50, 68, 44, 88, 4),
            Shapes.Rect(32, 86, 26, 8, 2));
        p.Draw(Shapes.Grow(cam, 2), Colors.Hex("#5a0c08", 0.6f));
        p.Draw(cam, Colors.Hex("#fbf7f2"));
        p.Draw(Shapes.Circle(86, 58, 4), Colors.Hex("#e8453b"));
        return p.ToImage();
    }
}
