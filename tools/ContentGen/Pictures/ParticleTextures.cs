using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>
/// The generated effect pictures besides the soft dot, which stays in the engine because it is also drawn at run
/// time. White, so the effect's colour tints them.
/// </summary>
public static class ParticleTextures
{
    /// <summary>A hot spark: a bright core drawn out along the picture's height (stretched particles move along it).</summary>
    public static RgbaImage Spark(int size = 256) => EffectTextures.FromAlpha(size, size, (x, y) =>
    {
        float d = x * x / 0.03f + y * y / 0.7f;
        return MathF.Exp(-d * 2.2f) * 1.2f;
    });

    /// <summary>Across a beam: a white-hot core with a glow fading to the edges; the same all along.</summary>
    public static RgbaImage Beam(int size = 256) => EffectTextures.FromAlpha(size, size, (_, y) =>
    {
        float core = MathF.Exp(-y * y * 60f);
        float glow = MathF.Exp(-y * y * 5f) * 0.55f;
        return core + glow;
    });

    /// <summary>A puff of dust or smoke: a lumpy soft blob.</summary>
    public static RgbaImage Smoke(int size = 256) => EffectTextures.FromAlpha(size, size, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float n = TextureNoise.Fbm((x + 1f) * 3f, (y + 1f) * 3f, 6, 5, 401);
        float edge = MathF.Max(0f, 1f - r * (0.85f + 0.5f * n));
        return edge * edge * (0.5f + 0.6f * n);
    });
}
