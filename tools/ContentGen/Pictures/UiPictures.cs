/*
 * Builds each interface picture in code from distance shapes and returns it as an image; saving is
 * left to the caller. Plain glyphs are combined with Shapes and handed to Icon, which adds shadow,
 * rim and fill, while pictures that need several paints or extra layers drive their own Painter
 * and finish with ToImage. Draw calls stack from back to front, so their order is part of the
 * design. Coordinates are pixels with y growing downward. No state is kept between calls, and the
 * noise in PanelLight and Logo uses fixed seeds, so its pattern repeats from run to run.
 */
using System.Numerics;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// The interface pictures: buttons, panels, bars, the icons of the menus and the HUD, and the logo. Icons are
/// 256 x 256 on a clear background: light glyphs with a dark rim and a soft shadow, so they read on any button,
/// and a few in their own colours (stars, coin, bulb, the video badge).
/// </summary>
public static class UiPictures
{
    /// <summary>
    /// Glyph coordinates are written as literal pixels around the centre (128, 128), so changing
    /// this size moves the canvas edge but does not scale the drawings.
    /// </summary>
    const int IconSize = 256;

    static Vector2 V(float x, float y) => new(x, y);

    static Paint LightFill => Colors.Vertical(Colors.Hex("#ffffff"), Colors.Hex("#d5d9df"), 40, 216);

    /// <summary>
    /// Paints one glyph in three layers. The rim is the whole glyph grown by rim pixels, not a
    /// ring, so the fill must cover its middle; a translucent fill lets the dark show through.
    /// Leave room at the edges: a glyph ending at y 218 has its rim at 225 and its shadow at 231
    /// before softening.
    /// </summary>
    static RgbaImage Icon(Sdf glyph, Paint? fill = null, float rim = 7f, string rimColor = "#17191d")
    {
        var p = new Painter(IconSize, IconSize);
        p.Draw(Shapes.Move(Shapes.Grow(glyph, rim), 0, 6), new Color(0f, 0f, 0f, 0.32f), 12f);
        // With a rim of zero or less this layer is skipped, while the shadow is still drawn from
        // the glyph grown by the same amount.
        if (rim > 0f) p.Draw(Shapes.Grow(glyph, rim), Colors.Hex(rimColor, 0.9f), 1.5f);
        p.Draw(glyph, fill ?? LightFill, 1.5f);
        return p.ToImage();
    }

    // Buttons, panels and bars ------------------------------------------------------------------

    /// <summary>A rounded button face with a darker border, a top-lit gradient and a gloss band.</summary>
    public static RgbaImage Button(string top, string bottom, string border)
    {
        const int w = 384, h = 128;
        var p = new Painter(w, h);
        // The body spans y 6 to 114 of 128, which leaves room below for the shadow shifted down by
        // 6.
        var body = Shapes.Rect(8, 6, w - 16, h - 20, 40);
        p.Draw(Shapes.Move(body, 0, 6), new Color(0f, 0f, 0f, 0.35f), 8f);
        p.Draw(body, Colors.Hex(border));
        // Shrinking the body by 6 leaves that much of the border colour visible all round.
        p.Draw(Shapes.Grow(body, -6), Colors.Vertical(Colors.Hex(top), Colors.Hex(bottom), 12, h - 20));
        // The gloss is where the body shrunk by 12 (y 18 to 102) meets a band from y 6 to 54, so
        // it covers y 18 to 54 and follows the rounded corners.
        p.Draw(Shapes.Intersect(Shapes.Grow(body, -12), Shapes.Rect(8, 6, w - 16, 48, 30)), new Color(1f, 1f, 1f, 0.2f), 2f);
        return p.ToImage();
    }

    public static RgbaImage PanelDark()
    {
        const int s = 512;
        var p = new Painter(s, s);
        var body = Shapes.Rect(6, 6, s - 12, s - 12, 44);
        p.Draw(body, Colors.Hex("#3b4049", 0.97f));
        // The inner face is slightly translucent and lies over the nearly opaque border shape, so
        // the border colour also tints the middle.
        p.Draw(Shapes.Grow(body, -7), Colors.Vertical(Colors.Hex("#25282e", 0.95f), Colors.Hex("#15171a", 0.95f), 12, s - 12));
        p.Draw(Shapes.Outline(Shapes.Grow(body, -16), 2), new Color(1f, 1f, 1f, 0.07f));
        return p.ToImage();
    }

    public static RgbaImage PanelLight()
    {
        const int s = 512;
        var p = new Painter(s, s);
        var body = Shapes.Rect(6, 6, s - 12, s - 12, 44);
        p.Draw(body, Colors.Hex("#5b4730"));
        p.Draw(Shapes.Grow(body, -8), (x, y) =>
        {
            // Dividing by s turns the pixel row into a 0 to 1 weight, from the lighter cream at
            // the top to the darker one at the bottom.
            var c = Colors.Mix(Colors.Hex("#efe6cf"), Colors.Hex("#d3c6a5"), y / s);
            // Sampling 0 to 8 across the panel with a period of 8 makes the grain match at
            // opposite edges. Fbm stays within 0 to 1, so brightness varies from 0.95 to 1.02.
            return Colors.Scale(c, 0.95f + 0.07f * TextureNoise.Fbm(x / s * 8f, y / s * 8f, 8, 4, 501));
        });
        p.Draw(Shapes.Outline(Shapes.Grow(body, -18), 2), Colors.Hex("#8b7350", 0.5f));
        return p.ToImage();
    }

    public static RgbaImage BarBack()
    {
        var p = new Painter(512, 64);
        // The radius of 28 is half the height of 56, which gives fully round ends. BarFill uses
        // the same rectangle, so the two pictures line up when laid over each other; change both
        // together.
        var bar = Shapes.Rect(4, 4, 504, 56, 28);
        p.Draw(bar, Colors.Hex("#0e0f11", 0.85f));
        p.Draw(Shapes.Outline(Shapes.Grow(bar, -2), 3), Colors.Hex("#4a4f58"));
        return p.ToImage();
    }

    public static RgbaImage BarFill()
    {
        var p = new Painter(512, 64);
        var bar = Shapes.Rect(4, 4, 504, 56, 28);
        p.Draw(bar, Colors.Vertical(Colors.Hex("#e2473a"), Colors.Hex("#8d1410"), 4, 60));
        // Only the top of the fill is lit: the bar shrunk by 5 starts at y 9 and the band ends at
        // y 26.
        p.Draw(Shapes.Intersect(Shapes.Grow(bar, -5), Shapes.Rect(4, 4, 504, 22, 12)), new Color(1f, 1f, 1f, 0.25f), 2f);
        return p.ToImage();
    }

    // Icons -------------------------------------------------------------------------------------

    public static RgbaImage Play() => Icon(Shapes.Grow(Shapes.Polygon(V(96, 70), V(96, 186), V(192, 128)), 12));

    /// <summary>
    /// Box takes a centre and half sizes, unlike Rect, which takes a corner and full sizes. The
    /// bars therefore span x 78 to 118 and 138 to 178, even about 128.
    /// </summary>
    public static RgbaImage Pause() => Icon(Shapes.Union(Shapes.Box(98, 128, 20, 64, 8), Shapes.Box(158, 128, 20, 64, 8)));

    public static RgbaImage Settings() => Icon(Shapes.Subtract(Shapes.Grow(Shapes.Polygon(Shapes.GearPoints(128, 128, 92, 70, 8)), 2), Shapes.Circle(128, 128, 30)));

    /// <summary>
    /// The door is cut down to y 210, past the wall's end at 208, so no sliver of wall is left
    /// under it.
    /// </summary>
    public static RgbaImage Home() => Icon(Shapes.Subtract(
        Shapes.Union(Shapes.Grow(Shapes.Polygon(V(128, 46), V(214, 122), V(42, 122)), 6), Shapes.Rect(70, 112, 116, 96, 6), Shapes.Rect(166, 58, 22, 50, 3)),
        Shapes.Rect(110, 148, 36, 62, 8)));

    /// <summary>
    /// Angles run from 0 at the right through 180 at the left to 270 at the top, so 180 to 360 is
    /// the upper half of the shackle. Its legs stand at 128 plus and minus 44 with half width 10,
    /// matching the arc's full width of 20, and end at y 126 inside the body that starts at 118.
    /// </summary>
    public static RgbaImage Lock() => Icon(Shapes.Subtract(
        Shapes.Union(
            Shapes.Arc(128, 104, 44, 20, 180, 360),
            Shapes.Segment(84, 104, 84, 126, 10), Shapes.Segment(172, 104, 172, 126, 10),
            Shapes.Rect(58, 118, 140, 100, 18)),
        Shapes.Union(Shapes.Circle(128, 156, 15), Shapes.Polygon(V(120, 160), V(136, 160), V(142, 194), V(114, 194)))),
        Colors.Vertical(Colors.Hex("#fff0b8"), Colors.Hex("#d9a526"), 60, 218));

    /// <summary>
    /// The finger segments start or end inside the palm box, so the union has no gaps and the rim
    /// runs around the hand as one outline.
    /// </summary>
    public static RgbaImage HandPointer() => Icon(Shapes.Union(
        Shapes.Segment(112, 44, 112, 132, 17),
        Shapes.Box(140, 172, 50, 46, 24),
        Shapes.Segment(142, 126, 142, 150, 15),
        Shapes.Segment(168, 132, 168, 156, 14),
        Shapes.Segment(192, 142, 192, 164, 13),
        Shapes.Segment(94, 168, 70, 138, 15)));

    public static RgbaImage Arrow() => Icon(Shapes.Grow(Shapes.Polygon(V(48, 108), V(140, 108), V(140, 66), V(210, 128), V(140, 190), V(140, 148), V(48, 148)), 6));

    /// <summary>
    /// StarFull and StarEmpty both grow these points by 6 and add a rim of 7, so swapping one
    /// picture for the other does not shift or resize the star.
    /// </summary>
    static Vector2[] Star => Shapes.StarPoints(128, 134, 98, 42);

    public static RgbaImage StarFull() => Icon(Shapes.Grow(Shapes.Polygon(Star), 6),
        Colors.Vertical(Colors.Hex("#fff08a"), Colors.Hex("#f0a012"), 40, 220), 7f, "#6b3b00");

    /// <summary>
    /// Repeats the layers of Icon by hand because a grey line has to go on top of the fill, inset
    /// by 6 from the star's edge.
    /// </summary>
    public static RgbaImage StarEmpty()
    {
        var star = Shapes.Grow(Shapes.Polygon(Star), 6);
        var p = new Painter(IconSize, IconSize);
        p.Draw(Shapes.Move(Shapes.Grow(star, 7), 0, 6), new Color(0f, 0f, 0f, 0.25f), 12f);
        p.Draw(Shapes.Grow(star, 7), Colors.Hex("#17191d", 0.9f), 1.5f);
        p.Draw(star, Colors.Hex("#3b3f46", 0.9f), 1.5f);
        p.Draw(Shapes.Outline(Shapes.Grow(star, -6), 8), Colors.Hex("#8e949c"), 1.5f);
        return p.ToImage();
    }

    static Sdf Speaker => Shapes.Grow(Shapes.Polygon(V(44, 102), V(84, 102), V(130, 60), V(130, 196), V(84, 154), V(44, 154)), 6);

    public static RgbaImage SoundOn() => Icon(Shapes.Union(Speaker, Shapes.Arc(132, 128, 42, 16, -50, 50), Shapes.Arc(132, 128, 74, 16, -50, 50)));

    /// <summary>
    /// The strokes cross at (189, 128), in the space where SoundOn has its waves, so the speaker
    /// stays in place when the icon is switched.
    /// </summary>
    public static RgbaImage SoundOff() => Icon(Shapes.Union(Speaker, Shapes.Segment(162, 98, 216, 158, 10), Shapes.Segment(216, 98, 162, 158, 10)));

    static Sdf Note => Shapes.Union(
        Shapes.Turn(Shapes.Ellipse(86, 186, 32, 23), 86, 186, -20),
        Shapes.Turn(Shapes.Ellipse(182, 164, 32, 23), 182, 164, -20),
        Shapes.Rect(102, 70, 17, 118), Shapes.Rect(198, 46, 17, 118),
        Shapes.Polygon(V(102, 70), V(215, 46), V(215, 82), V(102, 106)));

    public static RgbaImage MusicOn() => Icon(Note);

    public static RgbaImage MusicOff()
    {
        var slash = Shapes.Segment(48, 44, 212, 214, 11);
        // The note is cut by the slash grown by 10 before the slash is added; the other way round
        // the cut would erase the slash too. The 10 pixel gap on each side is filled by the rim,
        // which grows 7 from both edges, so the slash stands apart as a dark-edged bar.
        return Icon(Shapes.Union(Shapes.Subtract(Note, Shapes.Grow(slash, 10)), slash));
    }

    public static RgbaImage Hint()
    {
        var bulb = Shapes.Union(
            Shapes.Circle(128, 102, 62),
            Shapes.Grow(Shapes.Polygon(V(98, 136), V(158, 136), V(148, 176), V(108, 176)), 4));
        var p = new Painter(IconSize, IconSize);
        // The three pieces are 4 pixels apart (196 to 200, 212 to 216). The rim below grows 7 from
        // each, so these gaps show as dark lines between the rings of the socket.
        var baseParts = Shapes.Union(Shapes.Rect(102, 182, 52, 14, 6), Shapes.Rect(106, 200, 44, 12, 6), Shapes.Rect(116, 216, 24, 10, 5));
        var all = Shapes.Union(bulb, baseParts);
        p.Draw(Shapes.Move(Shapes.Grow(all, 7), 0, 6), new Color(0f, 0f, 0f, 0.32f), 12f);
        // The glow comes after the shadow and before the rim, so it brightens the surroundings
        // while the rim still gives the bulb a dark edge.
        p.Glow(bulb, Colors.Hex("#fff3a0", 0.25f), 26);
        p.Draw(Shapes.Grow(all, 7), Colors.Hex("#3b2a00", 0.9f), 1.5f);
        // The bright centre sits 16 left of and 16 above the bulb's own centre, on the same side
        // as the highlight arc at 200 to 250 degrees.
        p.Draw(bulb, Colors.Radial(Colors.Hex("#fffbe0"), Colors.Hex("#ffc930"), 112, 86, 90));
        p.Draw(baseParts, Colors.Vertical(Colors.Hex("#c9ced6"), Colors.Hex("#7d848e"), 182, 226));
        p.Draw(Shapes.Arc(128, 102, 40, 9, 200, 250), new Color(1f, 1f, 1f, 0.85f));
        p.Draw(Shapes.Polyline(4, V(114, 136), V(120, 112), V(128, 128), V(136, 112), V(142, 136)), Colors.Hex("#c77a00", 0.8f));
        return p.ToImage();
    }

    public static RgbaImage VideoAd()
    {
        var p = new Painter(IconSize, IconSize);
        var badge = Shapes.Rect(26, 52, 204, 152, 34);
        p.Draw(Shapes.Move(Shapes.Grow(badge, 5), 0, 6), new Color(0f, 0f, 0f, 0.32f), 12f);
        p.Draw(Shapes.Grow(badge, 5), Colors.Hex("#5e1500"));
        p.Draw(badge, Colors.Vertical(Colors.Hex("#ff8a3d"), Colors.Hex("#d8350f"), 52, 204));
        p.Draw(Shapes.Intersect(Shapes.Grow(badge, -6), Shapes.Rect(26, 52, 204, 56, 30)), new Color(1f, 1f, 1f, 0.2f));
        p.Draw(Shapes.Grow(Shapes.Polygon(V(104, 96), V(104, 164), V(160, 130)), 8), Color.white);
        // The disc reaches from x 172 to 240 and y 28 to 96, overlapping the badge's top right
        // corner, so it has to be drawn after the badge and its gloss.
        p.Draw(Shapes.Circle(206, 62, 34), Colors.Hex("#ffe14a"));
        p.Draw(Shapes.Outline(Shapes.Circle(206, 62, 34), 5), Colors.Hex("#5e1500"));
        p.Draw(StrokeFont.Text("AD", 206, 62, 28, 6.5f, 0.8f), Colors.Hex("#5e1500"));
        return p.ToImage();
    }

    public static RgbaImage Close() => Icon(Shapes.Union(Shapes.Segment(74, 74, 182, 182, 20), Shapes.Segment(182, 74, 74, 182, 20)));

    public static RgbaImage Coin()
    {
        var p = new Painter(IconSize, IconSize);
        p.Draw(Shapes.Move(Shapes.Circle(128, 128, 104), 0, 6), new Color(0f, 0f, 0f, 0.3f), 12f);
        p.Draw(Shapes.Circle(128, 128, 104), Colors.Hex("#6b3b00"));
        // A radius of 97 over the dark disc of 104 leaves a rim of 7, the same as the default in
        // Icon.
        p.Draw(Shapes.Circle(128, 128, 97), Colors.Vertical(Colors.Hex("#ffe872"), Colors.Hex("#d98a0c"), 30, 226));
        p.Draw(Shapes.Outline(Shapes.Circle(128, 128, 78), 6), Colors.Hex("#b06a05", 0.8f));
        // This darker star is slightly larger and 4 pixels lower than the bright one drawn next,
        // so it shows along the lower edges and makes the star look raised.
        p.Draw(Shapes.Grow(Shapes.Polygon(Shapes.StarPoints(128, 132, 52, 22)), 3), Colors.Hex("#b06a05"));
        p.Draw(Shapes.Grow(Shapes.Polygon(Shapes.StarPoints(128, 128, 50, 21)), 3), Colors.Vertical(Colors.Hex("#fff6b8"), Colors.Hex("#f3b52a"), 80, 180));
        p.Draw(Shapes.Arc(128, 128, 86, 8, 200, 250), new Color(1f, 1f, 1f, 0.7f));
        return p.ToImage();
    }

    public static RgbaImage JoystickBase()
    {
        var p = new Painter(IconSize, IconSize);
        p.Draw(Shapes.Circle(128, 128, 122), new Color(0f, 0f, 0f, 0.28f), 2f);
        p.Draw(Shapes.Outline(Shapes.Circle(128, 128, 116), 7), new Color(1f, 1f, 1f, 0.55f));
        p.Draw(Shapes.Outline(Shapes.Circle(128, 128, 70), 3), new Color(1f, 1f, 1f, 0.18f));
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            // The marker points up, 86 to 106 pixels from the centre, which puts it between the
            // rings of radius 70 and 116. Turning it about (128, 128) yields the other three
            // directions.
            var tri = Shapes.Grow(Shapes.Polygon(V(128, 22), V(144, 42), V(112, 42)), 2);
            p.Draw(Shapes.Turn(tri, 128, 128, a), new Color(1f, 1f, 1f, 0.55f));
        }
        return p.ToImage();
    }

    public static RgbaImage JoystickKnob()
    {
        var p = new Painter(IconSize, IconSize);
        p.Draw(Shapes.Move(Shapes.Circle(128, 128, 104), 0, 6), new Color(0f, 0f, 0f, 0.3f), 12f);
        p.Draw(Shapes.Circle(128, 128, 106), new Color(0.1f, 0.1f, 0.12f, 0.6f));
        // Shading follows the distance from a light spot at (108, 100). The farthest point of the
        // disc is about 134 away, a weight near 0.9, so the darker colour is approached but not
        // fully reached.
        p.Draw(Shapes.Circle(128, 128, 100), (x, y) => Colors.Mix(new Color(1f, 1f, 1f, 0.92f), new Color(0.72f, 0.75f, 0.8f, 0.85f), MathF.Sqrt((x - 108) * (x - 108) + (y - 100) * (y - 100)) / 150f));
        p.Draw(Shapes.Outline(Shapes.Circle(128, 128, 60), 4), new Color(0.4f, 0.42f, 0.46f, 0.35f));
        return p.ToImage();
    }

    /// <summary>
    /// The null keeps LightFill; it is passed only to reach the rim argument, here 5 instead of 7
    /// for these thin strokes.
    /// </summary>
    public static RgbaImage Crosshair() => Icon(Shapes.Union(
        Shapes.Outline(Shapes.Circle(128, 128, 34), 8),
        Shapes.Segment(128, 40, 128, 78, 5), Shapes.Segment(128, 178, 128, 216, 5),
        Shapes.Segment(40, 128, 78, 128, 5), Shapes.Segment(178, 128, 216, 128, 5),
        Shapes.Circle(128, 128, 6)), null, 5f);

    public static RgbaImage Jump() => Icon(Shapes.Union(
        Shapes.Polyline(17, V(60, 124), V(128, 58), V(196, 124)),
        Shapes.Polyline(17, V(60, 190), V(128, 124), V(196, 190))));

    public static RgbaImage Use() => Icon(Shapes.Union(
        Shapes.Box(130, 168, 56, 50, 28),
        Shapes.Segment(90, 150, 84, 72, 16),
        Shapes.Segment(118, 140, 116, 50, 16),
        Shapes.Segment(146, 140, 148, 54, 16),
        Shapes.Segment(172, 150, 180, 80, 15),
        Shapes.Segment(84, 180, 48, 144, 17)));

    /// <summary>
    /// The lens disc is added after the subtraction, otherwise the hole of radius 46 would remove
    /// it. With radius 30 it leaves a ring 16 wide around the lens.
    /// </summary>
    public static RgbaImage CameraIcon() => Icon(Shapes.Union(
        Shapes.Subtract(
            Shapes.Union(Shapes.Rect(30, 84, 196, 126, 22), Shapes.Rect(86, 60, 84, 40, 10)),
            Shapes.Circle(128, 146, 46), Shapes.Rect(182, 98, 26, 16, 4)),
        Shapes.Circle(128, 146, 30)));

    public static RgbaImage Language()
    {
        var ball = Shapes.Circle(128, 128, 96);
        // The grid lines run from edge to edge of the picture and are clipped to the ball, so they
        // end on its curve. The parallels lie 44 above and below the centre.
        return Icon(Shapes.Union(
            Shapes.Outline(ball, 14),
            Shapes.Intersect(Shapes.Outline(Shapes.Ellipse(128, 128, 44, 96), 11), ball),
            Shapes.Intersect(Shapes.Segment(0, 128, 256, 128, 6), ball),
            Shapes.Intersect(Shapes.Segment(0, 84, 256, 84, 5), ball),
            Shapes.Intersect(Shapes.Segment(0, 172, 256, 172, 5), ball),
            Shapes.Intersect(Shapes.Segment(128, 0, 128, 256, 6), ball)));
    }

    /// <summary>"LAST ELEVATOR": pale letters over blood-red ones that drip, with a dark rim and shadow.</summary>
    public static RgbaImage Logo()
    {
        const int w = 1024, h = 256;
        var p = new Painter(w, h);
        var last = StrokeFont.Text("LAST", 512, 50, 60, 13, 1.4f);
        var elevator = StrokeFont.Text("ELEVATOR", 512, 162, 116, 22);
        // Drips hang from the bottoms of letters: (letter index, x on the letter's 4-wide grid).
        const float unit = 116f / 6f;
        // The font's grid is 6 units high, so a unit is about 19.3 pixels at size 116. Measure
        // gives the width in those units, and half of it left of the centre at 512 is where the
        // first letter begins.
        float left = 512f - StrokeFont.Measure("ELEVATOR") * unit * 0.5f;
        ReadOnlySpan<(int letter, float x)> spots = [(0, 3.1f), (1, 0.2f), (3, 2f), (4, 0f), (5, 2f), (7, 3.8f)];
        var drips = new List<Sdf>();
        for (int i = 0; i < spots.Length; i++)
        {
            // The 5.7 is the step from one letter to the next in grid units and must match the
            // spacing used for ELEVATOR, or the drips slide off their letters. For (1, 0.2) the
            // offset is 5.9 units, about 114 pixels.
            float x = left + (spots[i].letter * 5.7f + spots[i].x) * unit;
            // Lattice stays below 1, so a drip is 10 to just under 28 long. It starts at y 218,
            // inside the strokes around the baseline at 220.
            float len = 10 + TextureNoise.Lattice(601, i, 1) * 18;
            drips.Add(Shapes.Union(Shapes.Segment(x, 218, x, 218 + len, 4.5f), Shapes.Circle(x, 220 + len, 7)));
        }
        // Letters and drips become one shape, so shadow, rim and paint run across them without
        // seams. The longest drip could reach about y 255 and is cut at 252.
        var red = Shapes.Intersect(Shapes.Union(elevator, Shapes.Intersect(Shapes.Union(drips.ToArray()), Shapes.Rect(0, 200, w, 56))), Shapes.Rect(0, 0, w, h - 4));
        // Both shadows go down before either word, so the shadow of LAST cannot darken the red
        // letters.
        p.Draw(Shapes.Move(Shapes.Grow(red, 9), 0, 7), new Color(0f, 0f, 0f, 0.45f), 14f);
        p.Draw(Shapes.Move(Shapes.Grow(last, 7), 0, 5), new Color(0f, 0f, 0f, 0.45f), 12f);
        p.Draw(Shapes.Grow(red, 8), Colors.Hex("#14060a"), 1.5f);
        p.Draw(red, (x, y) =>
        {
            // ELEVATOR is 116 high and centred at 162, so its top is at y 104, where the blend
            // starts.
            var c = Colors.Mix(Colors.Hex("#e2323a"), Colors.Hex("#6e090e"), (y - 104) / 120f);
            // A period of 0 turns wrapping off, which suits a picture that is not tiled. Noise
            // cells are 6 wide and 3 high and lean with y, so values above 0.93 form short slanted
            // flecks darkened to 0.65; elsewhere brightness runs from 0.92 to 1.02.
            float scratch = TextureNoise.Value(x / 6f + y / 14f, y / 3f, 0, 602);
            return Colors.Scale(c, scratch > 0.93f ? 0.65f : 0.92f + 0.1f * TextureNoise.Fbm(x / 40f, y / 40f, 0, 3, 603));
        }, 1.5f);
        p.Draw(Shapes.Grow(last, 6), Colors.Hex("#14060a"), 1.5f);
        p.Draw(last, Colors.Vertical(Colors.Hex("#f6efe2"), Colors.Hex("#b9ad98"), 20, 80), 1.5f);
        return p.ToImage();
    }
}
