using System.Numerics;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// The corridor's surfaces: tiles, concrete, wood, metal, the elevator doors and the overlays of grime and rust.
/// Everything that repeats on a wall or a floor tiles seamlessly (its noise wraps with the picture).
/// </summary>
public static class SurfaceTextures
{
    static RgbaImage PerPixel(int size, Func<float, float, Color> f)
    {
        var img = new RgbaImage(size, size);
        var p = img.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = f((x + 0.5f) / size, (y + 0.5f) / size);
                int i = (y * size + x) * 4;
                p[i] = B(c.r); p[i + 1] = B(c.g); p[i + 2] = B(c.b); p[i + 3] = B(c.a);
            }
        return img;
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    static Color Mul(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    static Color Mix(Color a, Color b, float t) => Colors.Mix(a, b, t);

    /// <summary>Square ceramic floor tiles, 4 x 4, worn and stained, with dirty grout and a few cracks.</summary>
    public static RgbaImage FloorTiles(int size = 512)
    {
        const int tiles = 4;
        var tile = Colors.Hex("#c4bfae");
        var grout = Colors.Hex("#4a4339");
        var stain = Colors.Hex("#6b5a3e");
        var img = PerPixel(size, (u, v) =>
        {
            float tu = u * tiles, tv = v * tiles;
            int ix = (int)tu, iy = (int)tv;
            float fx = tu - ix, fy = tv - iy;
            float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)) * size / tiles;   // pixels to the tile edge
            float vary = TextureNoise.Cell(11, ix, iy);
            var baseColor = Mul(Mix(tile, Colors.Hex("#b7b59f"), vary), 0.93f + 0.1f * TextureNoise.Cell(12, ix, iy));
            float grain = TextureNoise.Fbm(u * 32, v * 32, 32, 3, 13);
            float blotch = TextureNoise.Fbm(u * 3, v * 3, 3, 4, 14);
            var c = Mul(baseColor, 0.92f + 0.12f * grain);
            c = Mix(c, stain, TextureNoise.SmoothStep(0.55f, 0.8f, blotch) * 0.45f);
            // A glazed bevel darkens towards the grout.
            c = Mul(c, 0.78f + 0.22f * TextureNoise.SmoothStep(0f, 7f, edge));
            float groutMix = 1f - TextureNoise.SmoothStep(2.2f, 3.4f, edge);
            var g = Mul(grout, 0.8f + 0.4f * TextureNoise.Fbm(u * 64, v * 64, 64, 2, 15));
            return Mix(c, g, groutMix);
        });
        return Crack(Crack(img, 21, 0.62f, 0.12f), 22, 0.1f, 0.7f);
    }

    /// <summary>A thin dark crack wandering across one tile from (u, v).</summary>
    static RgbaImage Crack(RgbaImage img, int seed, float u, float v)
    {
        int size = img.Width;
        var pts = new List<Vector2>();
        var p = new Vector2(u * size, v * size);
        float dir = TextureNoise.Lattice(seed, 0, 0) * MathF.PI * 2f;
        for (int i = 0; i < 9; i++)
        {
            pts.Add(p);
            dir += (TextureNoise.Lattice(seed, i, 1) - 0.5f) * 1.4f;
            p += new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * (size / 40f);
        }
        var painter = FromImage(img);
        painter.Draw(Shapes.Polyline(0.6f, pts.ToArray()), Colors.Hex("#2b2620", 0.85f), 1.2f);
        return painter.ToImage();
    }

    static Painter FromImage(RgbaImage img)
    {
        var p = new Painter(img.Width, img.Height);
        var px = img.Pixels;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 4;
                p.Set(x, y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
            }
        return p;
    }

    /// <summary>Pale green brick-laid wall tiles with streaks running down them.</summary>
    public static RgbaImage WallTiles(int size = 512)
    {
        const int cols = 8, rows = 16;
        var tile = Colors.Hex("#9fb09a");
        var grout = Colors.Hex("#5d5a4f");
        return PerPixel(size, (u, v) =>
        {
            float tv = v * rows;
            int iy = (int)tv;
            float tu = u * cols + ((iy & 1) == 1 ? 0.5f : 0f);
            int ix = (int)MathF.Floor(tu);
            float fx = tu - ix, fy = tv - iy;
            float ex = MathF.Min(fx, 1f - fx) * size / cols, ey = MathF.Min(fy, 1f - fy) * size / rows;
            float edge = MathF.Min(ex, ey);
            int wrapX = ((ix % cols) + cols) % cols;
            float vary = TextureNoise.Cell(31, wrapX, iy);
            var c = Mul(Mix(tile, Colors.Hex("#b9bfa4"), vary * 0.6f), 0.9f + 0.12f * TextureNoise.Cell(32, wrapX, iy));
            c = Mul(c, 0.93f + 0.09f * TextureNoise.Fbm(u * 24, v * 24, 24, 3, 33));
            // Streaks: noise stretched down the wall.
            float streak = TextureNoise.Fbm(u * 48, v * 3, 48, 3, 34);
            c = Mix(c, Colors.Hex("#4e4a36"), TextureNoise.SmoothStep(0.58f, 0.85f, streak) * 0.5f);
            c = Mul(c, 0.82f + 0.18f * TextureNoise.SmoothStep(0f, 4f, edge));
            float groutMix = 1f - TextureNoise.SmoothStep(1.2f, 2.2f, edge);
            return Mix(c, Mul(grout, 0.85f + 0.3f * TextureNoise.Value(u * 64, v * 64, 64, 35)), groutMix);
        });
    }

    /// <summary>Poured concrete: mottled grey, pores, damp patches and four form-tie holes.</summary>
    public static RgbaImage Concrete(int size = 512)
    {
        var light = Colors.Hex("#8a8884");
        var dark = Colors.Hex("#5d5c58");
        return PerPixel(size, (u, v) =>
        {
            float n = TextureNoise.Fbm(u * 6, v * 6, 6, 5, 41);
            var c = Mix(dark, light, n * 1.15f - 0.05f);
            c = Mul(c, 0.94f + 0.1f * TextureNoise.Value(u * 128, v * 128, 128, 42));
            float damp = TextureNoise.Fbm(u * 2, v * 2, 2, 4, 43);
            c = Mix(c, Colors.Hex("#47463f"), TextureNoise.SmoothStep(0.56f, 0.78f, damp) * 0.5f);
            float pore = TextureNoise.Cells(u * 40, v * 40, 40, 44);
            c = Mul(c, 1f - (1f - TextureNoise.SmoothStep(0.05f, 0.16f, pore)) * 0.45f * (TextureNoise.Lattice(45, (int)(u * 40), (int)(v * 40)) > 0.6f ? 1f : 0f));
            // Form-tie holes on a 2 x 2 grid: a dark dimple with a lighter ring.
            float hu = (u * 2f) % 1f - 0.5f, hv = (v * 2f) % 1f - 0.5f;
            float r = MathF.Sqrt(hu * hu + hv * hv) * size / 2f;
            c = Mul(c, 1f + 0.08f * (1f - TextureNoise.SmoothStep(9f, 13f, r)) - 0.55f * (1f - TextureNoise.SmoothStep(5f, 7f, r)));
            return c;
        });
    }

    /// <summary>Horizontal wooden planks with grain, knots of darker rings and dark seams.</summary>
    public static RgbaImage WoodPlanks(int size = 512)
    {
        const int planks = 4;
        var light = Colors.Hex("#8c5d37");
        var dark = Colors.Hex("#553520");
        return PerPixel(size, (u, v) =>
        {
            float pv = v * planks;
            int row = (int)pv;
            float fy = pv - row;
            float shift = TextureNoise.Cell(51, row, 0);
            // Each plank has one end joint somewhere along its length.
            float joint = (u + shift) % 1f;
            float warp = TextureNoise.Fbm(u * 4, v * 16, 4, 3, 52 + row);
            float rings = MathF.Sin((fy * 9f + warp * 5f + shift * 11f) * MathF.PI * 2f) * 0.5f + 0.5f;
            float fine = TextureNoise.Value(u * 8, v * 256, 8, 53);
            var c = Mix(light, dark, rings * 0.55f + fine * 0.25f);
            c = Mul(c, 0.85f + 0.25f * TextureNoise.Cell(54, row, 1));
            float seamY = MathF.Min(fy, 1f - fy) * size / planks;
            float seamX = MathF.Min(joint, 1f - joint) * size;
            float seam = MathF.Min(seamY, seamX);
            c = Mul(c, 0.35f + 0.65f * TextureNoise.SmoothStep(0.8f, 3f, seam));
            return c;
        });
    }

    /// <summary>Steel brushed along one direction (horizontal, or vertical for doors).</summary>
    public static RgbaImage BrushedMetal(int size = 512) => PerPixel(size, (u, v) => Brushed(u, v, false, 61));

    static Color Brushed(float u, float v, bool vertical, int seed)
    {
        if (vertical) (u, v) = (v, u);
        var baseColor = Colors.Hex("#8e9399");
        float streaks = TextureNoise.Fbm(u * 3, v * 160, 3, 3, seed);
        float fine = TextureNoise.Value(u * 12, v * 512, 12, seed + 1);
        float broad = TextureNoise.Fbm(u * 2, v * 2, 2, 4, seed + 2);
        float smudge = TextureNoise.Fbm(u * 5, v * 5, 5, 4, seed + 3);
        var c = Mul(baseColor, 0.8f + 0.18f * streaks + 0.07f * fine + 0.12f * broad);
        return Mix(c, Colors.Hex("#6d6a63"), TextureNoise.SmoothStep(0.6f, 0.85f, smudge) * 0.35f);
    }

    /// <summary>A pair of brushed steel elevator doors with their seam, frame, kick plate and scuffs (does not tile).</summary>
    public static RgbaImage ElevatorDoor(int size = 512)
    {
        var p = new Painter(size, size);
        float s = size / 512f;
        p.Shade((x, y, _) => Brushed((x + 0.5f) / size, (y + 0.5f) / size, true, 71));
        // Frame: a darker border with a bevel.
        p.Draw(Shapes.Subtract(Shapes.Rect(0, 0, size, size), Shapes.Rect(22 * s, 22 * s, size - 44 * s, size - 22 * s)), Colors.Hex("#50545a"));
        p.Draw(Shapes.Outline(Shapes.Rect(22 * s, 22 * s, size - 44 * s, size - 22 * s), 3 * s), Colors.Hex("#2b2e32"));
        // The meeting edge of the two leaves.
        p.Draw(Shapes.Rect(size / 2f - 3 * s, 22 * s, 6 * s, size), Colors.Hex("#1c1e21"));
        p.Draw(Shapes.Rect(size / 2f - 6 * s, 22 * s, 2 * s, size), Colors.Hex("#b9bec4", 0.6f));
        // Kick plates and a pair of recessed handles.
        foreach (float left in new[] { 30 * s, size / 2f + 8 * s })
        {
            p.Draw(Shapes.Rect(left, size - 92 * s, size / 2f - 38 * s, 70 * s, 4 * s), Colors.Hex("#6f747a"));
            p.Draw(Shapes.Outline(Shapes.Rect(left, size - 92 * s, size / 2f - 38 * s, 70 * s, 4 * s), 2 * s), Colors.Hex("#3a3d41"));
        }
        p.Draw(Shapes.Rect(size / 2f - 40 * s, 240 * s, 14 * s, 70 * s, 7 * s), Colors.Hex("#3c3f44"));
        p.Draw(Shapes.Rect(size / 2f + 26 * s, 240 * s, 14 * s, 70 * s, 7 * s), Colors.Hex("#3c3f44"));
        // Scuffs and a few scratches.
        for (int i = 0; i < 26; i++)
        {
            float x0 = (30 + TextureNoise.Lattice(72, i, 0) * 452) * s, y0 = (40 + TextureNoise.Lattice(72, i, 1) * 400) * s;
            float len = (10 + TextureNoise.Lattice(72, i, 2) * 60) * s, ang = (TextureNoise.Lattice(72, i, 3) - 0.5f) * 1.2f;
            p.Draw(Shapes.Segment(x0, y0, x0 + MathF.Cos(ang) * len, y0 + MathF.Sin(ang) * len, 0.5f * s), Colors.Hex("#d7dce0", 0.35f), 1.2f);
        }
        p.Shade((x, y, c) =>
        {
            float v = (y + 0.5f) / size;
            float grime = TextureNoise.Fbm(x / (float)size * 8, v * 8, 8, 4, 73);
            float low = TextureNoise.SmoothStep(0.6f, 1f, v);
            return Mix(c, Colors.Hex("#3b3426"), (TextureNoise.SmoothStep(0.55f, 0.9f, grime) * 0.18f + low * 0.22f) * (0.6f + 0.4f * grime));
        });
        return p.ToImage();
    }

    /// <summary>Worn yellow and black warning stripes at 45 degrees; tiles.</summary>
    public static RgbaImage HazardStripes(int size = 256)
    {
        const int pairs = 4;
        var yellow = Colors.Hex("#e2b416");
        var black = Colors.Hex("#1c1b18");
        var metal = Colors.Hex("#777a7d");
        // One stripe pair measured across the stripes, in pixels, to soften the edges by about a pixel.
        float pairWidth = size / (float)pairs / MathF.Sqrt(2f);
        return PerPixel(size, (u, v) =>
        {
            float t = (u + v) * pairs;
            t -= MathF.Floor(t);
            float toEdge = MathF.Min(MathF.Min(t, MathF.Abs(t - 0.5f)), 1f - t) * pairWidth;
            float inYellow = t < 0.5f ? 1f : 0f;
            float k = TextureNoise.SmoothStep(0f, 1f, toEdge) * 0.5f + 0.5f;
            var c = Mix(Mix(yellow, black, 0.5f), inYellow > 0.5f ? yellow : black, k * 2f - 1f);
            c = Mul(c, 0.9f + 0.15f * TextureNoise.Fbm(u * 16, v * 16, 16, 3, 81));
            float wear = TextureNoise.Fbm(u * 8, v * 8, 8, 5, 82);
            return Mix(c, metal, TextureNoise.SmoothStep(0.62f, 0.7f, wear) * 0.8f);
        });
    }

    /// <summary>
    /// A rubber conveyor belt: dark rubber with raised cleats across it every quarter of the picture and a worn
    /// yellow edge line, so a belt that moves reads as moving. Tiles; the cleats run along u.
    /// </summary>
    public static RgbaImage ConveyorBelt(int size = 256)
    {
        const int cleats = 4;
        var rubber = Colors.Hex("#26241f");
        var cleat = Colors.Hex("#4a463e");
        var edge = Colors.Hex("#b89a2a");
        return PerPixel(size, (u, v) =>
        {
            float t = v * cleats;
            t -= MathF.Floor(t);
            // A cleat: a lit top face, then its shadow on the rubber behind it.
            var c = t < 0.16f ? Mix(cleat, Colors.Hex("#6a655a"), TextureNoise.SmoothStep(0.02f, 0.1f, t) * (1f - TextureNoise.SmoothStep(0.1f, 0.16f, t)))
                : t < 0.26f ? Mul(rubber, 0.6f) : rubber;
            float e = MathF.Min(u, 1f - u);
            if (e < 0.05f) c = Mix(c, edge, 0.7f * TextureNoise.SmoothStep(0.05f, 0.02f, e));
            c = Mul(c, 0.85f + 0.25f * TextureNoise.Fbm(u * 12, v * 12, 12, 4, 91));
            float grit = TextureNoise.Value(u * 96, v * 96, 96, 92);
            return grit > 0.93f ? Mul(c, 1.35f) : c;
        });
    }

    /// <summary>Square ceiling panels with pinholes in a metal grid; tiles.</summary>
    public static RgbaImage CeilingPanels(int size = 256)
    {
        const int panels = 2;
        var panel = Colors.Hex("#a9a597");
        var grid = Colors.Hex("#5c5d5c");
        return PerPixel(size, (u, v) =>
        {
            float pu = u * panels, pv = v * panels;
            int ix = (int)pu, iy = (int)pv;
            float fx = pu - ix, fy = pv - iy;
            float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)) * size / panels;
            var c = Mul(panel, 0.9f + 0.1f * TextureNoise.Cell(91, ix, iy) + 0.08f * TextureNoise.Fbm(u * 16, v * 16, 16, 3, 92));
            float water = TextureNoise.Fbm(u * 2, v * 2, 2, 4, 93);
            c = Mix(c, Colors.Hex("#7c6a45"), TextureNoise.SmoothStep(0.6f, 0.75f, water) * 0.45f);
            float hu = (u * size / 8f) % 1f - 0.5f, hv = (v * size / 8f) % 1f - 0.5f;
            float hole = MathF.Sqrt(hu * hu + hv * hv) * 8f;
            c = Mul(c, 0.75f + 0.25f * TextureNoise.SmoothStep(0.9f, 1.4f, hole));
            return Mix(c, grid, 1f - TextureNoise.SmoothStep(3f, 4.5f, edge));
        });
    }

    /// <summary>A transparent layer of soot and dirt to lay over other surfaces; tiles.</summary>
    public static RgbaImage Grime(int size = 256)
    {
        var dirt = Colors.Hex("#261e14");
        return PerPixel(size, (u, v) =>
        {
            float n = TextureNoise.Fbm(u * 4, v * 4, 4, 6, 101);
            float speck = TextureNoise.Value(u * 96, v * 96, 96, 102);
            float a = TextureNoise.SmoothStep(0.42f, 0.78f, n) * 0.8f + (speck > 0.82f ? 0.25f : 0f);
            return new Color(dirt.r, dirt.g, dirt.b, Math.Clamp(a, 0f, 0.9f));
        });
    }

    /// <summary>A transparent layer of rust patches with pitted edges; tiles.</summary>
    public static RgbaImage Rust(int size = 256)
    {
        var orange = Colors.Hex("#9a4b1c");
        var brown = Colors.Hex("#4f2810");
        var bright = Colors.Hex("#c06a2a");
        return PerPixel(size, (u, v) =>
        {
            float n = TextureNoise.Fbm(u * 4, v * 4, 4, 6, 111);
            float tone = TextureNoise.Fbm(u * 16, v * 16, 16, 3, 112);
            float pits = TextureNoise.Cells(u * 32, v * 32, 32, 113);
            var c = Mix(Mix(brown, orange, tone * 1.3f - 0.1f), bright, TextureNoise.SmoothStep(0.65f, 0.9f, tone) * 0.6f);
            c = Mul(c, 0.75f + 0.25f * TextureNoise.SmoothStep(0.1f, 0.4f, pits));
            float a = TextureNoise.SmoothStep(0.48f, 0.62f, n + (pits < 0.2f ? 0.05f : 0f));
            return new Color(c.r, c.g, c.b, a);
        });
    }
    /// <summary>
    /// The warning edge laid round a pit: a steel lip along the top of the picture (the brink), diagonal yellow and black
    /// stripes, then scuffed concrete. Tiles along its width; laid with the top towards the hole.
    /// </summary>
    public static RgbaImage PitEdge(int size = 256)
    {
        const int pairs = 4;
        var yellow = Colors.Hex("#e2b416");
        var black = Colors.Hex("#1c1b18");
        var concrete = Colors.Hex("#8a857b");
        var lip = Colors.Hex("#5d6166");
        float pairWidth = size / (float)pairs / MathF.Sqrt(2f);
        return PerPixel(size, (u, v) =>
        {
            float grain = 0.9f + 0.15f * TextureNoise.Fbm(u * 16, v * 16, 16, 3, 91);
            if (v < 0.08f)
            {
                float edge = v < 0.015f ? 0.55f : 1f;
                return Mul(lip, edge * (0.85f + 0.3f * TextureNoise.Value(u * 64, v * 4, 64, 92)));
            }
            if (v > 0.72f)
            {
                var c = Mul(concrete, grain * (0.85f + 0.15f * TextureNoise.Fbm(u * 8, v * 8, 8, 4, 93)));
                return v < 0.74f ? Mul(c, 0.6f) : c;
            }
            float t = (u + v) * pairs;
            t -= MathF.Floor(t);
            float toEdge = MathF.Min(MathF.Min(t, MathF.Abs(t - 0.5f)), 1f - t) * pairWidth;
            float k = TextureNoise.SmoothStep(0f, 1f, toEdge) * 0.5f + 0.5f;
            var s = Mix(Mix(yellow, black, 0.5f), t < 0.5f ? yellow : black, k * 2f - 1f);
            s = Mul(s, grain);
            float wear = TextureNoise.Fbm(u * 8, v * 8, 8, 5, 94);
            return Mix(s, concrete, TextureNoise.SmoothStep(0.6f, 0.7f, wear) * 0.7f);
        });
    }
}
