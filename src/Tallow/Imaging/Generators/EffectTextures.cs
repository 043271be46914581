namespace Tallow.Imaging;

/// <summary>Pictures for particles and beams: white, so the effect's colour tints them.</summary>
public static class EffectTextures
{
    static RgbaImage Alpha(int w, int h, Func<float, float, float> alpha)
    {
        var img = new RgbaImage(w, h);
        var p = img.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(alpha((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f), 0f, 1f);
                int i = (y * w + x) * 4;
                p[i] = p[i + 1] = p[i + 2] = 255;
                p[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return img;
    }

    /// <summary>A soft round dot: the default particle.</summary>
    public static RgbaImage SoftDot(int size = 256) => Alpha(size, size, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float t = MathF.Max(0f, 1f - r);
        return t * t * (3f - 2f * t);
    });

    /// <summary>A hot spark: a bright core drawn out along the picture's height (stretched particles move along it).</summary>
    public static RgbaImage Spark(int size = 256) => Alpha(size, size, (x, y) =>
    {
        float d = x * x / 0.03f + y * y / 0.7f;
        return MathF.Exp(-d * 2.2f) * 1.2f;
    });

    /// <summary>Across a beam: a white-hot core with a glow fading to the edges; the same all along.</summary>
    public static RgbaImage Beam(int size = 256) => Alpha(size, size, (_, y) =>
    {
        float core = MathF.Exp(-y * y * 60f);
        float glow = MathF.Exp(-y * y * 5f) * 0.55f;
        return core + glow;
    });

    /// <summary>A puff of dust or smoke: a lumpy soft blob.</summary>
    public static RgbaImage Smoke(int size = 256) => Alpha(size, size, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float n = TextureNoise.Fbm((x + 1f) * 3f, (y + 1f) * 3f, 6, 5, 401);
        float edge = MathF.Max(0f, 1f - r * (0.85f + 0.5f * n));
        return edge * edge * (0.5f + 0.6f * n);
    });
}
