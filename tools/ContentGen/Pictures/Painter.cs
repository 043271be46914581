using System.Numerics;
using Tallow;
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>The colour of a surface at a point (for gradients and textured fills).</summary>
public delegate Color Paint(float x, float y);

/// <summary>
/// Draws into a picture of float pixels with antialiased shapes given as signed distance functions, composited
/// with "over" in premultiplied alpha so soft edges and shadows blend correctly. Coordinates are pixels with the
/// origin at the top-left and y going down; a pixel's centre is at +0.5.
/// </summary>
public sealed class Painter
{
    public int Width { get; }
    public int Height { get; }
    readonly float[] c;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        c = new float[width * height * 4];
    }

    public Painter(int width, int height, Color background) : this(width, height) => Clear(background);

    public void Clear(Color col)
    {
        for (int i = 0; i < c.Length; i += 4)
        {
            c[i] = col.r * col.a;
            c[i + 1] = col.g * col.a;
            c[i + 2] = col.b * col.a;
            c[i + 3] = col.a;
        }
    }

    /// <summary>Puts <paramref name="col"/> over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color col, float coverage)
    {
        float a = col.a * coverage;
        if (a <= 0f || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        if (a > 1f) a = 1f;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        c[i] = col.r * a + c[i] * k;
        c[i + 1] = col.g * a + c[i + 1] * k;
        c[i + 2] = col.b * a + c[i + 2] * k;
        c[i + 3] = a + c[i + 3] * k;
    }

    /// <summary>Fills a shape with one colour. <paramref name="feather"/> is the width of the soft edge in pixels.</summary>
    public void Draw(Sdf shape, Color col, float feather = 1f) => Draw(shape, (_, _) => col, feather);

    public void Draw(Sdf shape, Paint paint, float feather = 1f)
    {
        float f = MathF.Max(1e-3f, feather);
        for (int y = 0; y < Height; y++)
        {
            float py = y + 0.5f;
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f;
                float d = shape(px, py);
                float cov = 0.5f - d / f;
                if (cov <= 0f) continue;
                Blend(x, y, paint(px, py), cov > 1f ? 1f : cov);
            }
        }
    }

    /// <summary>A soft halo outside (and a full fill inside) a shape, fading over <paramref name="radius"/> pixels.</summary>
    public void Glow(Sdf shape, Color col, float radius)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                float t = d <= 0f ? 1f : 1f - d / radius;
                if (t <= 0f) continue;
                Blend(x, y, col, t * t);
            }
    }

    /// <summary>Rewrites every pixel (straight colour in and out), for noise and shading passes.</summary>
    public void Shade(Func<int, int, Color, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var s = Get(x, y);
                var n = f(x, y, s);
                Set(x, y, n);
            }
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = c[i + 3];
        return a <= 1e-6f ? new Color(0f, 0f, 0f, 0f) : new Color(c[i] / a, c[i + 1] / a, c[i + 2] / a, a);
    }

    public void Set(int x, int y, Color col)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(col.a, 0f, 1f);
        c[i] = col.r * a;
        c[i + 1] = col.g * a;
        c[i + 2] = col.b * a;
        c[i + 3] = a;
    }

    public RgbaImage ToImage()
    {
        var img = new RgbaImage(Width, Height);
        var p = img.Pixels;
        for (int i = 0; i < c.Length; i += 4)
        {
            float a = c[i + 3];
            if (a <= 1e-6f) { p[i] = p[i + 1] = p[i + 2] = p[i + 3] = 0; continue; }
            p[i] = ToByte(c[i] / a);
            p[i + 1] = ToByte(c[i + 1] / a);
            p[i + 2] = ToByte(c[i + 2] / a);
            p[i + 3] = ToByte(a);
        }
        return img;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>Signed distance shapes and the ways to combine them.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    /// <summary>An axis-aligned box centred at (cx, cy) with half-sizes hw x hh and rounded corners.</summary>
    public static Sdf Box(float cx, float cy, float hw, float hh, float radius = 0f) => (x, y) =>
    {
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A box given by its top-left corner and size.</summary>
    public static Sdf Rect(float x, float y, float w, float h, float radius = 0f) => Box(x + w * 0.5f, y + h * 0.5f, w * 0.5f, h * 0.5f, radius);

    /// <summary>A thick line with round ends (a capsule).</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        float h = len2 > 0f ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
        return Len(pax - bax * h, pay - bay * h);
    }

    /// <summary>A thick polyline through <paramref name="points"/> with round joints.</summary>
    public static Sdf Polyline(float halfWidth, params Vector2[] points) => (x, y) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, SegmentDistance(x, y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
        if (points.Length == 1) d = Len(x - points[0].X, y - points[0].Y);
        return d - halfWidth;
    };

    /// <summary>A filled polygon (any winding, even-odd inside test), exact distance to its edges.</summary>
    public static Sdf Polygon(params Vector2[] v) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var b = v[i];
            d = MathF.Min(d, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
            if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>An ellipse (distance approximated by scaling; good near the edge, which is what drawing needs).</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k0 = Len(nx, ny);
        float k1 = Len(nx / rx, ny / ry);
        return k1 > 1e-6f ? k0 * (k0 - 1f) / k1 : -MathF.Min(rx, ry);
    };

    /// <summary>A band of <paramref name="width"/> along a circular arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen), round ends.</summary>
    public static Sdf Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        float a0 = fromDeg, a1 = toDeg;
        float rel = Wrap(ang - a0), span = Wrap(a1 - a0);
        if (span == 0f) span = 360f;
        if (rel <= span) return MathF.Abs(Len(dx, dy) - r) - width * 0.5f;
        float e0x = cx + r * MathF.Cos(a0 * MathF.PI / 180f), e0y = cy + r * MathF.Sin(a0 * MathF.PI / 180f);
        float e1x = cx + r * MathF.Cos(a1 * MathF.PI / 180f), e1y = cy + r * MathF.Sin(a1 * MathF.PI / 180f);
        return MathF.Min(Len(x - e0x, y - e0y), Len(x - e1x, y - e1y)) - width * 0.5f;
    };

    static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float turnDeg = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (-90f + turnDeg + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>A gear outline: <paramref name="teeth"/> flat-topped teeth between two radii.</summary>
    public static Vector2[] GearPoints(float cx, float cy, float outer, float inner, int teeth)
    {
        var v = new List<Vector2>();
        float step = 360f / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step - 90f;
            // Root, rise, tip, tip, fall: the tooth tip spans about a third of the step.
            AddPolar(v, cx, cy, inner, a - step * 0.5f);
            AddPolar(v, cx, cy, inner, a - step * 0.28f);
            AddPolar(v, cx, cy, outer, a - step * 0.17f);
            AddPolar(v, cx, cy, outer, a + step * 0.17f);
            AddPolar(v, cx, cy, inner, a + step * 0.28f);
        }
        return v.ToArray();
    }

    static void AddPolar(List<Vector2> v, float cx, float cy, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        v.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
    }

    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Sdf Subtract(Sdf shape, params Sdf[] holes) => (x, y) =>
    {
        float d = shape(x, y);
        foreach (var h in holes) d = MathF.Max(d, -h(x, y));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows (positive) or shrinks (negative) a shape by <paramref name="amount"/> pixels.</summary>
    public static Sdf Grow(Sdf shape, float amount) => (x, y) => shape(x, y) - amount;

    /// <summary>The outline of a shape, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public static Sdf Outline(Sdf shape, float width) => (x, y) => MathF.Abs(shape(x, y)) - width * 0.5f;

    public static Sdf Move(Sdf shape, float dx, float dy) => (x, y) => shape(x - dx, y - dy);

    /// <summary>Turns a shape by <paramref name="deg"/> degrees (clockwise on screen) about (cx, cy).</summary>
    public static Sdf Turn(Sdf shape, float cx, float cy, float deg)
    {
        float a = -deg * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return shape(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos);
        };
    }

    /// <summary>Scales a shape about (cx, cy); distances scale with it.</summary>
    public static Sdf Scale(Sdf shape, float cx, float cy, float k) => (x, y) => shape(cx + (x - cx) / k, cy + (y - cy) / k) * k;

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}

/// <summary>Colours by hex code and simple mixing for the generators.</summary>
public static class Colors
{
    public static Color Hex(string html, float alpha = 1f)
    {
        if (!Color.TryParseHtml(html, out var c)) throw new ArgumentException($"'{html}' is not a colour.", nameof(html));
        return new Color(c.r, c.g, c.b, c.a * alpha);
    }

    public static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A vertical gradient from <paramref name="top"/> at <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => (_, y) => Mix(top, bottom, (y - y0) / MathF.Max(1e-3f, y1 - y0));

    public static Paint Radial(Color inner, Color outer, float cx, float cy, float r) => (x, y) => Mix(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
}
