namespace Tallow.Rendering;

/// <summary>
/// Repeatable noise for effects: the same seed and time always give the same value, on every run, so a
/// flickering lamp or a shake can be tested and replayed.
/// </summary>
public static class RenderNoise
{
    /// <summary>A well-mixed 32-bit hash of a seed and a lattice index.</summary>
    public static uint Hash(int seed, int index)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>0..1 from a hash.</summary>
    public static float Unit(int seed, int index) => (Hash(seed, index) >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise in 0..1 along one axis: random at whole numbers, eased in between.</summary>
    public static float Smooth(int seed, double x)
    {
        double fl = Math.Floor(x);
        int i = (int)(long)fl;
        float t = (float)(x - fl);
        t = t * t * (3f - 2f * t);
        float a = Unit(seed, i), b = Unit(seed, i + 1);
        return a + (b - a) * t;
    }

    /// <summary>Smooth noise in -1..1 with a few octaves, for shakes.</summary>
    public static float Signed(int seed, double x)
    {
        float v = Smooth(seed, x) * 0.6f + Smooth(seed + 101, x * 2.13) * 0.3f + Smooth(seed + 202, x * 4.37) * 0.1f;
        return v * 2f - 1f;
    }
}

/// <summary>A small, fast, seedable random sequence (xorshift*); the same seed gives the same numbers everywhere.</summary>
public struct EffectRandom
{
    ulong state;

    public EffectRandom(uint seed) => state = (seed * 0x9E3779B97F4A7C15ul) ^ 0xD1B54A32D192ED03ul | 1ul;

    public uint NextUInt()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 0x2545F4914F6CDD1Dul) >> 32);
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();
}
