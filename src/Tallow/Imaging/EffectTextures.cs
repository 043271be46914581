namespace Tallow.Imaging;

/// <summary>Pictures for particles and beams: white, so the effect's colour tints them.</summary>
public static class EffectTextures
{
    /// <summary>
    /// A white picture whose alpha comes from <paramref name="alpha"/>, sampled at pixel centres over -1..1 on
    /// both axes (y down) and clamped to 0..1.
    /// </summary>
    public static RgbaImage FromAlpha(int w, int h, Func<float, float, float> alpha)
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

    /// <summary>A soft round dot: the default particle, drawn at run time when a particle system names no picture.</summary>
    public static RgbaImage SoftDot(int size = 256) => FromAlpha(size, size, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float t = MathF.Max(0f, 1f - r);
        return t * t * (3f - 2f * t);
    });
}
