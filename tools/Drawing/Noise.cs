namespace Splitline.Tools.Drawing;

/// <summary>Seeded hashing, tileable value noise and ordered dithering. No hidden state: same inputs, same pixels.</summary>
public static class Noise
{
    private static readonly int[,] Bayer =
    {
        { 0, 8, 2, 10 },
        { 12, 4, 14, 6 },
        { 3, 11, 1, 9 },
        { 15, 7, 13, 5 },
    };

    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    /// <summary>A number in [0, 1) for a lattice point.</summary>
    public static float Rand(int x, int y, int seed) => (Hash(x, y, seed) >> 8) / 16777216f;

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    /// <summary>Smooth value noise in [0, 1]; with a period it repeats every <paramref name="period"/> lattice cells.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float R(int i, int j) => Rand(Wrap(i, period), Wrap(j, period), seed);
        float a = R(x0, y0), b = R(x0 + 1, y0), c = R(x0, y0 + 1), d = R(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A few octaves of value noise; the period (in cells of the first octave) doubles with each octave.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 3, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101, period) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }

    /// <summary>True where a pixel with coverage <paramref name="t"/> (0..1) should take the upper colour, by a 4×4 ordered pattern.</summary>
    public static bool Dither(int x, int y, float t) => t * 16 > Bayer[y & 3, x & 3] + 0.5f;
}

/// <summary>A small sequential random source (SplitMix64) for placing things.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        unchecked
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    public float Float() => (Next() >> 40) / 16777216f;

    public float Range(float a, float b) => a + (b - a) * Float();

    public int Int(int a, int bExclusive) => a + (int)(Next() % (ulong)(bExclusive - a));
}
