using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// Seedable random numbers (xoshiro128**): the same seed gives the same sequence on every machine, which
/// keeps headless runs and tests repeatable. Not thread-safe; the engine uses it on its main thread only.
/// </summary>
public sealed class EngineRandom
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Creates a generator started from <paramref name="seed"/>.</summary>
    public EngineRandom(int seed = 12345) => SetSeed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void SetSeed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / 9007199254740992.0);

    /// <summary>A float in [0, 1], both ends included, like the designer tools' random value.</summary>
    public float Value => NextUInt() * (1f / uint.MaxValue);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(NextFloat());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>A direction of length 1, uniformly spread over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = (NextFloat() * 2f) - 1f;
        float angle = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(1f - (z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    /// <summary>A point inside the unit sphere, uniformly spread.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
