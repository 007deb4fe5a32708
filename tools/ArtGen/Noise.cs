namespace Tarnwick.Tools.ArtGen;

/// <summary>Seeded value noise that tiles with a chosen period, so textures repeat without seams.</summary>
internal sealed class Noise(uint seed)
{
    public float Hash(int x, int y)
    {
        uint h = seed ^ ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth noise in [0, 1] at (x, y) in lattice units, repeating every (periodX, periodY) units.</summary>
    public float Value(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = fx * fx * (3f - (2f * fx)), v = fy * fy * (3f - (2f * fy));
        float a = Hash(Wrap(x0, periodX), Wrap(y0, periodY));
        float b = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY));
        float c = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY));
        float d = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY));
        return float.Lerp(float.Lerp(a, b, u), float.Lerp(c, d, u), v);
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine, tiling over the same area.</summary>
    public float Fractal(float x, float y, int periodX, int periodY, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, periodX, periodY) * amplitude;
            norm += amplitude;
            x *= 2f;
            y *= 2f;
            periodX *= 2;
            periodY *= 2;
            amplitude *= 0.5f;
        }

        return sum / norm;
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}
