namespace LastElevator.Tools.Pictures;

/// <summary>
/// Seeded noise that repeats with a whole-number period, so textures made from it tile without seams.
/// Coordinates are in lattice cells: a picture sampled from 0 to <c>period</c> across wraps exactly.
/// </summary>
public static class TextureNoise
{
    public static uint Hash(int seed, int x, int y)
    {
        uint h = (uint)seed * 0x27D4EB2Fu ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>0..1 for a lattice point.</summary>
    public static float Lattice(int seed, int x, int y) => (Hash(seed, x, y) >> 8) * (1f / 16777216f);

    static int Mod(int v, int p) => p <= 0 ? v : ((v % p) + p) % p;

    /// <summary>Smooth value noise in 0..1, repeating every <paramref name="period"/> cells on both axes.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Mod(x0, period), xb = Mod(x0 + 1, period), ya = Mod(y0, period), yb = Mod(y0 + 1, period);
        float a = Lattice(seed, xa, ya), b = Lattice(seed, xb, ya), c = Lattice(seed, xa, yb), d = Lattice(seed, xb, yb);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Fractal noise in about 0..1: <paramref name="octaves"/> layers, each twice as fine and <paramref name="gain"/> as strong.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int p = period;
        float f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x * f, y * f, p, seed + o * 131) * amp;
            norm += amp;
            amp *= gain;
            f *= 2f;
            p *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest of one random point per cell (cellular noise), in cells, repeating every <paramref name="period"/>.</summary>
    public static float Cells(float x, float y, int period, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Mod(gx, period), wy = Mod(gy, period);
                float px = gx + Lattice(seed, wx, wy), py = gy + Lattice(seed + 7, wx, wy);
                float dx = px - x, dy = py - y;
                best = MathF.Min(best, dx * dx + dy * dy);
            }
        return MathF.Sqrt(best);
    }

    /// <summary>0..1 from a cell index (for per-tile variation).</summary>
    public static float Cell(int seed, int x, int y) => Lattice(seed, x, y);

    public static float SmoothStep(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
