/*
 * Paints sign and monster-face pictures in code, each public method returning one finished square
 * image. A method makes its own Painter, lays shapes down from back to front, and hands back the
 * result of ToImage, so the order of the Draw calls decides what covers what. Coordinates are
 * written for a fixed grid, 256 units wide or 512 for the toilet monster, and multiplied by s to
 * fit the requested size. Lettering comes from StrokeFont, and the plates and the warning triangle
 * end with Wear, which has to see the finished paint. Noise takes fixed seeds, so nothing here
 * depends on a random generator or on an earlier call.
 */
using System.Numerics;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>Signs for the corridors (warning, danger, exit, arrows) and the toilet monster's face.</summary>
public static class SignTextures
{
    /// <summary>The door codes the maps paint on their walls; each gets a picture, Signs/code_NNNN.png.</summary>
    public static readonly string[] Codes = ["4716"];

    /// <summary>The texture path of the picture of <paramref name="code"/>.</summary>
    public static string CodePicture(string code) => $"Textures/Signs/code_{code}.png";

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The soft shadow a sign casts on the wall below it, <paramref name="dx"/> units to the side; <paramref name="s"/> is the picture's scale.</summary>
    static void Shadow(Painter p, Sdf shape, float s, float dx = 0f)
        => p.Draw(Shapes.Move(shape, dx * s, 5 * s), new Color(0f, 0f, 0f, 0.35f), 8 * s);

    /// <summary>Ages a sign: a little dirt, faded colour and scratches, alpha kept.</summary>
    static void Wear(Painter p, int seed, float amount = 1f)
    {
        // Callers pass a seed that is used here together with seed + 1, so a sign's own noise
        // should keep clear of both: Code paints with 241 and 242, then wears with 243 and 244.
        int size = p.Width;
        p.Shade((x, y, c) =>
        {
            // Clear pixels go back untouched, so dirt never appears on the empty background around
            // a sign.
            if (c.a <= 0f) return c;
            // Half a pixel is added to sample at pixel centres, and dividing by the picture's size
            // keeps the dirt pattern the same at any resolution.
            float u = (x + 0.5f) / size, v = (y + 0.5f) / p.Height;
            float dirt = TextureNoise.Fbm(u * 6, v * 6, 6, 5, seed);
            float fine = TextureNoise.Value(u * 90, v * 90, 90, seed + 1);
            var grey = new Color(c.grayscale, c.grayscale, c.grayscale, c.a);
            c = Colors.Mix(c, grey, 0.15f * amount);
            // The dirt colour carries the pixel's own alpha, so mixing it in leaves soft edges
            // soft. Patches add up to 0.45 and specks 0.15, so at amount 1 at most 0.6 of the
            // paint is replaced, and at 0.6 at most 0.36.
            c = Colors.Mix(c, Colors.Hex("#3a2f20", c.a), (TextureNoise.SmoothStep(0.5f, 0.85f, dirt) * 0.45f + (fine > 0.9f ? 0.15f : 0f)) * amount);
            return c;
        });
    }

    /// <summary>A yellow warning triangle with a black border and an exclamation mark, on a clear background.</summary>
    public static RgbaImage Warning(int size = 256)
    {
        var p = new Painter(size, size);
        // Turns grid units into pixels: a 512 picture gives s = 2, so a 14 unit border becomes 28
        // pixels. A length written without s would keep its pixel size and break the layout at
        // other sizes.
        float s = size / 256f;
        // Growing the sharp triangle by 14 makes room for the border; its base moves from y 206 to
        // 220.
        var tri = Shapes.Grow(Shapes.Polygon(V(128 * s, 34 * s), V(226 * s, 206 * s), V(30 * s, 206 * s)), 14 * s);
        Shadow(p, Shapes.Grow(tri, 2 * s), s);
        p.Draw(tri, Colors.Hex("#141414"));
        // Shrinking by the same 14 brings back the triangle drawn above, so the yellow leaves an
        // even 14 unit black border. Change both numbers together.
        p.Draw(Shapes.Grow(tri, -14 * s), Colors.Vertical(Colors.Hex("#ffd21f"), Colors.Hex("#e8a90c"), 40 * s, 210 * s));
        // The bar ends at y 158 and the dot, centred on 180 with radius 11, begins at 169, which
        // leaves an 11 unit gap between them.
        p.Draw(Shapes.Union(Shapes.Polygon(V(116 * s, 86 * s), V(140 * s, 86 * s), V(134 * s, 158 * s), V(122 * s, 158 * s)), Shapes.Circle(128 * s, 180 * s, 11 * s)), Colors.Hex("#141414"));
        Wear(p, 201);
        return p.ToImage();
    }

    /// <summary>A red and white DANGER / KEEP OUT plate.</summary>
    public static RgbaImage Danger(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        var plate = Shapes.Rect(14 * s, 40 * s, 228 * s, 176 * s, 14 * s);
        // Has to come before the plate, which then covers all of the shadow but the part that
        // sticks out below.
        Shadow(p, plate, s);
        p.Draw(plate, Colors.Hex("#f1ede2"));
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -6 * s), 4 * s), Colors.Hex("#1b1b1b"));
        // Spans y 50 to 122, so its middle is 86, the same centre the DANGER lettering is given
        // below.
        p.Draw(Shapes.Rect(24 * s, 50 * s, 208 * s, 72 * s, 8 * s), Colors.Hex("#c21d1d"));
        // Six letters and five gaps measure 32.5 grid units, at 6 units of picture each: 195 wide,
        // or 203 with the stroke thickness, just inside the 208 wide red band. A longer word needs
        // a smaller height.
        p.Draw(StrokeFont.Text("DANGER", 128 * s, 86 * s, 36 * s, 8 * s), Colors.Hex("#f1ede2"));
        // Spacing 0.9 tightens the gaps, which takes the line from about 200 units wide to 195,
        // close to the width of DANGER above.
        p.Draw(StrokeFont.Text("KEEP OUT", 128 * s, 166 * s, 28 * s, 7 * s, 0.9f), Colors.Hex("#1b1b1b"));
        Wear(p, 211);
        return p.ToImage();
    }

    /// <summary>A glowing green EXIT sign with an arrow pointing right.</summary>
    public static RgbaImage Exit(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        var box = Shapes.Rect(10 * s, 54 * s, 236 * s, 148 * s, 12 * s);
        p.Draw(box, Colors.Hex("#0f5d2c"));
        p.Draw(Shapes.Outline(Shapes.Grow(box, -5 * s), 4 * s), Colors.Hex("#0a3b1c"));
        var text = StrokeFont.Text("EXIT", 128 * s, 100 * s, 56 * s, 11 * s);
        // The glow goes down before the letters so that it shows only around them and does not
        // tint their faces.
        p.Glow(text, Colors.Hex("#9dffb9", 0.35f), 14 * s);
        p.Draw(text, Colors.Hex("#eafff0"));
        // The shaft (158 to 174) and the head (146 to 186) share the centre line y 166. The
        // letters reach down to about 133, so the arrow's top at 144.5 stays clear of them.
        var arrow = Shapes.Grow(Shapes.Polygon(V(70 * s, 158 * s), V(160 * s, 158 * s), V(160 * s, 146 * s), V(188 * s, 166 * s), V(160 * s, 186 * s), V(160 * s, 174 * s), V(70 * s, 174 * s)), 1.5f * s);
        p.Glow(arrow, Colors.Hex("#9dffb9", 0.3f), 10 * s);
        p.Draw(arrow, Colors.Hex("#eafff0"));
        // At 0.6 the colour fades by 0.09 instead of 0.15, which keeps the sign looking lit.
        Wear(p, 221, 0.6f);
        return p.ToImage();
    }

    /// <summary>A white arrow on a green plate, pointing right.</summary>
    public static RgbaImage Arrow(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        var plate = Shapes.Rect(16 * s, 16 * s, 224 * s, 224 * s, 28 * s);
        // The gradient's ends, 16 and 240, are the plate's top and bottom edges; move them along
        // with the plate.
        p.Draw(plate, Colors.Vertical(Colors.Hex("#1f8a4c"), Colors.Hex("#126336"), 16 * s, 240 * s));
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -8 * s), 6 * s), Colors.Hex("#e9f3ea"));
        // Symmetric about y 128, the middle of the picture: the shaft runs from 108 to 148 and the
        // head from 66 to 190.
        var arrow = Shapes.Grow(Shapes.Polygon(V(54 * s, 108 * s), V(134 * s, 108 * s), V(134 * s, 66 * s), V(204 * s, 128 * s), V(134 * s, 190 * s), V(134 * s, 148 * s), V(54 * s, 148 * s)), 4 * s);
        p.Draw(arrow, Colors.Hex("#f3f7f2"));
        Wear(p, 231, 0.7f);
        return p.ToImage();
    }

    /// <summary>A bright chevron arrow pointing up the picture, for guidance arrows laid on the floor; white so it can be tinted.</summary>
    public static RgbaImage FloorArrow(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        // The same chevron twice, the second 62 units lower. Since y grows downwards, the tips at
        // 74 and 136 point to the top of the picture.
        var chevron = Shapes.Union(
            Shapes.Polyline(20 * s, V(52 * s, 150 * s), V(128 * s, 74 * s), V(204 * s, 150 * s)),
            Shapes.Polyline(20 * s, V(52 * s, 212 * s), V(128 * s, 136 * s), V(204 * s, 212 * s)));
        p.Glow(chevron, new Color(1f, 1f, 1f, 0.35f), 30 * s);
        // Wear is left out after this, because its brown dirt would mix into whatever tint is
        // applied.
        p.Draw(chevron, Color.white);
        return p.ToImage();
    }

    /// <summary>
    /// The toilet monster's face: sickly grey-green skin, sunken glowing eyes, a huge grin full of crooked teeth,
    /// veins at the temples. Clear around the head.
    /// </summary>
    public static RgbaImage ToiletMonsterFace(int size = 512)
    {
        var p = new Painter(size, size);
        // This face is laid out on a 512 unit grid, unlike the 256 of the other pictures, so its
        // numbers cannot be copied across unscaled.
        float s = size / 512f;
        float cx = 256 * s;
        var head = Shapes.Ellipse(cx, 250 * s, 176 * s, 214 * s);
        var skinLight = Colors.Hex("#b7c19c");
        var skinDark = Colors.Hex("#5d6a48");
        p.Draw(head, (x, y) =>
        {
            // Shading is centred on y 230, 20 units above the head's own centre, so the chin comes
            // out darker than the crown: r * 0.9 is about 0.82 at the top of the head and 0.98 at
            // the bottom.
            float dx = (x - cx) / (176 * s), dy = (y - 230 * s) / (214 * s);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            var c = Colors.Mix(skinLight, skinDark, r * 0.9f);
            // The noise coordinate runs from 0 to 6 across the picture, matching the period of 6
            // passed with it; change the two together.
            float blot = TextureNoise.Fbm(x / size * 6f, y / size * 6f, 6, 5, 301);
            c = Colors.Mix(c, Colors.Hex("#4a4a2c"), TextureNoise.SmoothStep(0.5f, 0.8f, blot) * 0.5f);
            return Colors.Scale(c, 0.9f + 0.15f * TextureNoise.Value(x / size * 120f, y / size * 120f, 120, 302));
        }, 2f);

        // Veins creeping in from the temples.
        for (int v = 0; v < 10; v++)
        {
            // Even veins start on the left at x 100 and odd ones on the right at 412, both 156
            // units from the centre, giving five a side. Direction 0 or pi sends each one inwards.
            bool left = v % 2 == 0;
            var pts = new List<Vector2>();
            var pos = new Vector2(left ? 100 * s : 412 * s, (120 + TextureNoise.Lattice(303, v, 0) * 240) * s);
            float dir = left ? 0f : MathF.PI;
            for (int k = 0; k < 8; k++)
            {
                pts.Add(pos);
                // Subtracting 0.5 lets a vein bend either way: a lattice value of 0.9 turns it by
                // 0.52 radians, 0.1 by the same amount back. Index k + 1 is used because index 0
                // already chose the starting height.
                dir += (TextureNoise.Lattice(303, v, k + 1) - 0.5f) * 1.3f;
                // Moves on after the point is stored, so eight passes give eight points, and a
                // vein is at most seven steps, or 77 units, long.
                pos += new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * 11f * s;
            }
            // Clipping to the head keeps veins off the clear background. It is needed: at y 120
            // the head's left edge is near x 116, while a vein starts at 100.
            p.Draw(Shapes.Intersect(Shapes.Polyline(1.3f * s, pts.ToArray()), head), Colors.Hex("#5b2a3a", 0.55f), 1.5f * s);
        }

        // Sunken sockets, angry brows, glowing eyes with slit pupils.
        foreach (float side in new[] { -1f, 1f })
        {
            // Multiplying sideways offsets by side mirrors them, which puts the eyes at x 178 and
            // 334.
            float ex = cx + side * 78 * s, ey = 206 * s;
            // From here each layer sits on the last: soft shadow, dark socket, glow, iris, pupil,
            // red rim, then the brow over the socket's upper part.
            p.Draw(Shapes.Ellipse(ex, ey + 4 * s, 66 * s, 50 * s), Colors.Hex("#2d2a1c", 0.55f), 22 * s);
            p.Draw(Shapes.Ellipse(ex, ey, 48 * s, 34 * s), Colors.Hex("#120c09"), 3f * s);
            p.Glow(Shapes.Circle(ex, ey, 16 * s), Colors.Hex("#ffe25a", 0.5f), 20 * s);
            p.Draw(Shapes.Circle(ex, ey, 17 * s), Colors.Radial(Colors.Hex("#fff7b0"), Colors.Hex("#e0a010"), ex, ey, 17 * s));
            p.Draw(Shapes.Ellipse(ex, ey, 4 * s, 14 * s), Colors.Hex("#0d0804"));
            p.Draw(Shapes.Outline(Shapes.Ellipse(ex, ey, 48 * s, 34 * s), 3 * s), Colors.Hex("#7a1c1c", 0.7f), 2 * s);
            var brow = Shapes.Polygon(V(ex - side * 62 * s, ey - 58 * s), V(ex + side * 56 * s, ey - 26 * s), V(ex + side * 52 * s, ey - 12 * s), V(ex - side * 64 * s, ey - 40 * s));
            p.Draw(Shapes.Grow(brow, 4 * s), Colors.Hex("#3b3a24"), 3 * s);
        }

        // Nose: two dark slits.
        p.Draw(Shapes.Ellipse(cx - 14 * s, 282 * s, 6 * s, 13 * s), Colors.Hex("#1d150d"));
        p.Draw(Shapes.Ellipse(cx + 14 * s, 282 * s, 6 * s, 13 * s), Colors.Hex("#1d150d"));

        // The grin: a dark mouth, gums, crooked teeth above and below.
        var mouth = Shapes.Ellipse(cx, 366 * s, 134 * s, 64 * s);
        p.Draw(Shapes.Grow(mouth, 6 * s), Colors.Hex("#5a2626", 0.8f), 6 * s);
        p.Draw(mouth, Colors.Radial(Colors.Hex("#3b0707"), Colors.Hex("#120202"), cx, 370 * s, 120 * s));
        var teeth = new List<Sdf>();
        for (int i = 0; i < 11; i++)
        {
            float tx = cx + (i - 5) * 22 * s;
            // Follows the mouth's ellipse so that teeth hang from the lip: the middle tooth starts
            // at y 302, the outermost, 110 units to the side, at about 329. Max stops the square
            // root from going NaN if a tooth is ever placed beyond the mouth's half width of 134.
            float top = 366 * s - MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((tx - cx) / (134 * s), 2f))) * 64 * s;
            float len = (26 + TextureNoise.Lattice(304, i, 0) * 22) * s;
            float lean = (TextureNoise.Lattice(304, i, 1) - 0.5f) * 8 * s;
            // The base starts 4 units outside the rim so that no gap shows at the gum; the excess
            // is cut off below. Only the tip takes the lean, so the roots stay evenly spaced.
            teeth.Add(Shapes.Polygon(V(tx - 10 * s, top - 4 * s), V(tx + 10 * s, top - 4 * s), V(tx + lean, top + len)));
        }
        for (int i = 0; i < 10; i++)
        {
            // Ten teeth centred on 4.5 put the middle ones 11.5 units either side of the centre,
            // between upper teeth that stand at 0 and 22.
            float tx = cx + (i - 4.5f) * 23 * s;
            float bottom = 366 * s + MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((tx - cx) / (134 * s), 2f))) * 64 * s;
            float len = (22 + TextureNoise.Lattice(305, i, 0) * 18) * s;
            float lean = (TextureNoise.Lattice(305, i, 1) - 0.5f) * 8 * s;
            teeth.Add(Shapes.Polygon(V(tx - 10 * s, bottom + 4 * s), V(tx + 10 * s, bottom + 4 * s), V(tx + lean, bottom - len)));
        }
        // Joins both rows and trims them to just past the mouth's edge, so the fill and the
        // outline below follow the same trimmed shape.
        var allTeeth = Shapes.Intersect(Shapes.Union(teeth.ToArray()), Shapes.Grow(mouth, 2 * s));
        p.Draw(allTeeth, (x, y) => Colors.Mix(Colors.Hex("#efe6c4"), Colors.Hex("#a8935c"), TextureNoise.Fbm(x / size * 40f, y / size * 40f, 40, 3, 306) * 1.1f));
        p.Draw(Shapes.Outline(allTeeth, 1.5f * s), Colors.Hex("#4a3520", 0.7f));
        // Drool from the lower lip.
        p.Draw(Shapes.Union(Shapes.Segment(cx + 40 * s, 420 * s, cx + 44 * s, 458 * s, 3.5f * s), Shapes.Circle(cx + 44 * s, 460 * s, 6 * s)), Colors.Hex("#c9d6b4", 0.6f));
        return p.ToImage();
    }
    /// <summary>
    /// A code scrawled in red marker on a taped-up sheet of paper, as someone left it for the next shift: the digits of
    /// <paramref name="code"/>, big, on a clear background.
    /// </summary>
    public static RgbaImage Code(string code, int size = 256)
    {
        // Checked before any painting because StrokeFont would accept letters too. An empty code
        // passes this loop.
        foreach (char ch in code)
            if (ch is < '0' or > '9') throw new ArgumentException($"a code is digits only, got '{code}'", nameof(code));
        var p = new Painter(size, size);
        float s = size / 256f, c = 128 * s;
        // The ruled lines below repeat this pivot and the angle of -4, which keeps them parallel
        // to the sheet's edges; change them together.
        var sheet = Shapes.Turn(Shapes.Rect(30 * s, 48 * s, 196 * s, 160 * s, 3 * s), c, c, -4f);
        Shadow(p, sheet, s, 3f);
        p.Draw(sheet, (x, y) =>
        {
            var paper = Colors.Mix(Colors.Hex("#eee7d2"), Colors.Hex("#cbbf9c"), y / size);
            float f = TextureNoise.Fbm(x / size * 7f, y / size * 7f, 7, 4, 241);
            return Colors.Scale(paper, 0.88f + 0.16f * f);
        });
        // Faint ruled lines under the digits.
        for (int i = 0; i < 5; i++)
            p.Draw(Shapes.Intersect(Shapes.Turn(Shapes.Rect(30 * s, (80 + i * 28) * s, 196 * s, 1.2f * s), c, c, -4f), sheet), Colors.Hex("#7d9bc0", 0.35f));
        // Text is Measure / 6 times as wide as it is tall, so 176 divided by that ratio is the
        // height that fills 176 units. "4716" measures 21.1, a ratio of 3.52, which gives a height
        // of about 50. One or two digits stop at 86, and the inner Max prevents division by zero
        // for an empty code.
        float height = MathF.Min(86f, 176f / MathF.Max(1f, StrokeFont.Measure(code) / 6f)) * s;
        // Turned 3 degrees further than the sheet, so the writing does not line up with the ruled
        // lines.
        var digits = Shapes.Turn(StrokeFont.Text(code, c, 132 * s, height, 13 * s, 1.1f), c, c, -7f);
        p.Draw(digits, (x, y) => Colors.Mix(Colors.Hex("#c2161a"), Colors.Hex("#7e0b0e"), TextureNoise.Fbm(x / size * 30f, y / size * 30f, 30, 3, 242)));
        // Two strips of tape over the sheet's upper corners, each 44 x 16 and turned about its own
        // centre. They come after the sheet so that they lie on top of it.
        foreach (var (tx, ty, turn) in new[] { (60f, 52f, -28f), (196f, 48f, 24f) })
            p.Draw(Shapes.Turn(Shapes.Rect((tx - 22) * s, (ty - 8) * s, 44 * s, 16 * s, 1 * s), tx * s, ty * s, turn), Colors.Hex("#d8cfae", 0.75f));
        Wear(p, 243, 0.6f);
        return p.ToImage();
    }

    /// <summary>
    /// A stencilled notice on a rusty tin plate: PUMPS NEED FUEL over a red jerrycan, so the player knows what the
    /// basement asks for before the first can is found.
    /// </summary>
    public static RgbaImage PumpsNeedFuel(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        var plate = Shapes.Rect(10 * s, 30 * s, 236 * s, 196 * s, 10 * s);
        p.Draw(Shapes.Move(plate, 0, 5 * s), new Color(0f, 0f, 0f, 0.35f), 8 * s);
        p.Draw(plate, (x, y) =>
        {
            float f = TextureNoise.Fbm(x / size * 5f, y / size * 5f, 5, 5, 261);
            // Rust starts where the noise passes 0.55 and takes over completely at 0.8; lowering
            // either number spreads it.
            return Colors.Mix(Colors.Hex("#d9d2bd"), Colors.Hex("#8a5a32"), TextureNoise.SmoothStep(0.55f, 0.8f, f));
        });
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -6 * s), 4 * s), Colors.Hex("#1b1b1b"));
        p.Draw(StrokeFont.Text("PUMPS", 128 * s, 62 * s, 30 * s, 7 * s), Colors.Hex("#1b1b1b"));
        p.Draw(StrokeFont.Text("NEED FUEL", 128 * s, 104 * s, 26 * s, 6.5f * s, 0.9f), Colors.Hex("#b01a14"));
        // The can: a body with a handle, a spout and the embossed cross.
        var body = Shapes.Rect(96 * s, 132 * s, 64 * s, 76 * s, 7 * s);
        // The cut-out reaches y 134 but the can's body starts at 132 and is joined on afterwards,
        // so the visible hole ends at the body's top.
        var handle = Shapes.Subtract(Shapes.Rect(104 * s, 122 * s, 34 * s, 16 * s, 5 * s), Shapes.Rect(110 * s, 126 * s, 22 * s, 8 * s, 3 * s));
        // Pivots on (152, 131), the middle of the rectangle, so the spout tilts without shifting.
        var spout = Shapes.Turn(Shapes.Rect(146 * s, 118 * s, 12 * s, 26 * s, 3 * s), 152 * s, 131 * s, 30f);
        // Filling the three parts as one shape runs a single gradient from the spout's top to the
        // can's base, with no seams where they overlap.
        p.Draw(Shapes.Union(Shapes.Union(body, handle), spout), Colors.Vertical(Colors.Hex("#d8271d"), Colors.Hex("#7e0f0a"), 118 * s, 208 * s));
        p.Draw(Shapes.Union(Shapes.Segment(106 * s, 142 * s, 150 * s, 198 * s, 3 * s), Shapes.Segment(150 * s, 142 * s, 106 * s, 198 * s, 3 * s)), Colors.Hex("#5a0a06", 0.8f));
        Wear(p, 263, 0.8f);
        return p.ToImage();
    }

    /// <summary>A green SAFE ROOM plate with a white door and an arrow into it.</summary>
    public static RgbaImage SafeRoom(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        var plate = Shapes.Rect(12 * s, 44 * s, 232 * s, 168 * s, 14 * s);
        Shadow(p, plate, s);
        p.Draw(plate, Colors.Vertical(Colors.Hex("#1f8a4c"), Colors.Hex("#0f5a2e"), 44 * s, 212 * s));
        p.Draw(Shapes.Outline(Shapes.Grow(plate, -7 * s), 5 * s), Colors.Hex("#e9f3ea"));
        // Centred on 162 instead of 128 to leave the left side for the door: the word covers about
        // x 95 to 229, and the door ends at 78. ROOM has four letters too and so lines up with it.
        p.Draw(StrokeFont.Text("SAFE", 162 * s, 98 * s, 36 * s, 8 * s), Colors.Hex("#f3f7f2"));
        p.Draw(StrokeFont.Text("ROOM", 162 * s, 158 * s, 36 * s, 8 * s), Colors.Hex("#f3f7f2"));
        // The cut-out runs down to y 184, the same as the outer rectangle, so the frame has two
        // sides and a top but no sill.
        var door = Shapes.Subtract(Shapes.Rect(34 * s, 72 * s, 44 * s, 112 * s, 3 * s), Shapes.Rect(41 * s, 79 * s, 30 * s, 105 * s));
        p.Draw(door, Colors.Hex("#f3f7f2"));
        p.Draw(Shapes.Circle(64 * s, 132 * s, 3 * s), Colors.Hex("#f3f7f2"));
        // The tip at x 54 lies past the left jamb (34 to 41), inside the opening, so the arrow
        // reads as going in.
        p.Draw(Shapes.Grow(Shapes.Polygon(V(20 * s, 124 * s), V(38 * s, 124 * s), V(38 * s, 114 * s), V(54 * s, 130 * s), V(38 * s, 146 * s), V(38 * s, 136 * s), V(20 * s, 136 * s)), 1 * s),
            Colors.Hex("#f3f7f2"));
        Wear(p, 251, 0.6f);
        return p.ToImage();
    }

    /// <summary>
    /// The boss's face: the toilet monster grown old and angry — raw red-brown skin, three burning eyes, a split grin with
    /// more teeth and stitched scars. Clear around the head.
    /// </summary>
    public static RgbaImage BossFace(int size = 256)
    {
        var p = new Painter(size, size);
        float s = size / 256f, cx = 128 * s;
        var head = Shapes.Ellipse(cx, 126 * s, 92 * s, 110 * s);
        p.Draw(head, (x, y) =>
        {
            float dx = (x - cx) / (92 * s), dy = (y - 116 * s) / (110 * s);
            var c = Colors.Mix(Colors.Hex("#a06a52"), Colors.Hex("#4a2418"), MathF.Sqrt(dx * dx + dy * dy) * 0.95f);
            float blot = TextureNoise.Fbm(x / size * 6f, y / size * 6f, 6, 5, 321);
            c = Colors.Mix(c, Colors.Hex("#3a1a10"), TextureNoise.SmoothStep(0.5f, 0.8f, blot) * 0.55f);
            return Colors.Scale(c, 0.9f + 0.15f * TextureNoise.Value(x / size * 90f, y / size * 90f, 90, 322));
        }, 2f);
        // Stitched scars across the brow and the cheek.
        foreach (var (ax, ay, bx, by) in new[] { (62f, 58f, 150f, 80f), (170f, 150f, 206f, 104f) })
        {
            // The scar is clipped to the head; the stitches below are not, so new end points need
            // to keep them on the face.
            p.Draw(Shapes.Intersect(Shapes.Segment(ax * s, ay * s, bx * s, by * s, 2.2f * s), head), Colors.Hex("#2a0c08", 0.8f));
            for (int k = 1; k < 6; k++)
            {
                // Steps 1 to 5 of 6 leave the scar's two ends without a stitch.
                float t = k / 6f, mx = ax + (bx - ax) * t, my = ay + (by - ay) * t;
                // (nx, ny) is the scar's direction turned a quarter, then scaled to 6, so each
                // stitch crosses at a right angle and is 12 long. For the first scar's middle,
                // (106, 69), it runs from about (107.5, 63.2) to (104.5, 74.8). The ends must
                // differ, or len is zero and the division fails to give a number.
                float nx = -(by - ay), ny = bx - ax, len = MathF.Sqrt(nx * nx + ny * ny);
                nx = nx / len * 6f; ny = ny / len * 6f;
                p.Draw(Shapes.Segment((mx - nx) * s, (my - ny) * s, (mx + nx) * s, (my + ny) * s, 1.2f * s), Colors.Hex("#e0d2b0", 0.7f));
            }
        }
        // Three eyes: two sunk under a heavy brow and one above them.
        foreach (var (ex, ey, r) in new[] { (cx - 38 * s, 104 * s, 12 * s), (cx + 38 * s, 104 * s, 12 * s), (cx, 70 * s, 9 * s) })
        {
            // The eye's parts are sized from r, which is already scaled by s: 12 gives a socket of
            // 26.4 by 19.2, and the upper eye's 9 shrinks everything in proportion.
            p.Draw(Shapes.Ellipse(ex, ey, r * 2.2f, r * 1.6f), Colors.Hex("#140604"), 2 * s);
            p.Glow(Shapes.Circle(ex, ey, r * 0.8f), Colors.Hex("#ff3a1a", 0.55f), r * 1.6f);
            p.Draw(Shapes.Circle(ex, ey, r * 0.85f), Colors.Radial(Colors.Hex("#ffe0a0"), Colors.Hex("#ff2a0a"), ex, ey, r));
            p.Draw(Shapes.Ellipse(ex, ey, r * 0.22f, r * 0.7f), Colors.Hex("#100402"));
        }
        // Drawn after the eyes so that it cuts across the sockets; the inner end is lower than the
        // outer, which makes the frown. The next line is its mirror image.
        p.Draw(Shapes.Grow(Shapes.Polygon(V(cx - 70 * s, 80 * s), V(cx - 8 * s, 94 * s), V(cx - 8 * s, 100 * s), V(cx - 72 * s, 90 * s)), 2 * s), Colors.Hex("#2a120a"));
        p.Draw(Shapes.Grow(Shapes.Polygon(V(cx + 70 * s, 80 * s), V(cx + 8 * s, 94 * s), V(cx + 8 * s, 100 * s), V(cx + 72 * s, 90 * s)), 2 * s), Colors.Hex("#2a120a"));
        // The split grin, ear to ear.
        var mouth = Shapes.Ellipse(cx, 176 * s, 78 * s, 36 * s);
        p.Draw(Shapes.Grow(mouth, 4 * s), Colors.Hex("#4a0c0c", 0.85f), 4 * s);
        p.Draw(mouth, Colors.Radial(Colors.Hex("#420606"), Colors.Hex("#0e0101"), cx, 178 * s, 70 * s));
        var teeth = new List<Sdf>();
        for (int i = 0; i < 13; i++)
        {
            float tx = cx + (i - 6) * 11.5f * s;
            // Both rows share tx, so one rim height serves above and below the mouth's middle at y
            // 176: 36 at the centre, about 17 for the outermost teeth.
            float rim = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((tx - cx) / (78 * s), 2f))) * 36 * s;
            float len = (14 + TextureNoise.Lattice(323, i, 0) * 12) * s;
            teeth.Add(Shapes.Polygon(V(tx - 5.5f * s, 176 * s - rim - 2 * s), V(tx + 5.5f * s, 176 * s - rim - 2 * s), V(tx, 176 * s - rim + len)));
            float len2 = (12 + TextureNoise.Lattice(324, i, 0) * 10) * s;
            teeth.Add(Shapes.Polygon(V(tx - 5.5f * s, 176 * s + rim + 2 * s), V(tx + 5.5f * s, 176 * s + rim + 2 * s), V(tx, 176 * s + rim - len2)));
        }
        // Trims the roots, which start 2 units outside the rim, to 1 unit past the mouth.
        var allTeeth = Shapes.Intersect(Shapes.Union(teeth.ToArray()), Shapes.Grow(mouth, 1 * s));
        p.Draw(allTeeth, (x, y) => Colors.Mix(Colors.Hex("#e8dcb0"), Colors.Hex("#8f7a40"), TextureNoise.Fbm(x / size * 30f, y / size * 30f, 30, 3, 325) * 1.1f));
        p.Draw(Shapes.Outline(allTeeth, 1 * s), Colors.Hex("#3a2410", 0.7f));
        return p.ToImage();
    }
}
