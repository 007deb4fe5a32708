using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// A shake: straight moves between <see cref="Points"/> random offsets around the start, beginning and ending
/// on it. Each offset is a pure function of the seed and its index, so the same seed shakes the same way on
/// every run and the shake is a function of time like every other tween. Consecutive offsets point roughly
/// opposite each other; <see cref="Randomness"/> (degrees, 0 to 180) bends them off that line.
/// </summary>
public struct ShakePlugin : ITweenPlugin<Vector3>
{
    /// <summary>Largest offset per axis; an axis with 0 does not shake.</summary>
    public Vector3 Strength;

    /// <summary>How many random offsets the shake visits (at least 1).</summary>
    public int Points;

    /// <summary>Degrees (0–180) by which each offset may leave the back-and-forth line.</summary>
    public float Randomness;

    /// <summary>When true the offsets shrink linearly to nothing by the end.</summary>
    public bool FadeOut;

    /// <summary>Seed of the offsets.</summary>
    public uint Seed;

    /// <inheritdoc />
    public readonly void Prepare(Vector3 start, Vector3 end)
    {
    }

    /// <summary>The offset from the start at progress <paramref name="t"/> (0 at both ends).</summary>
    public readonly Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        int n = Math.Max(1, Points) + 1;
        float x = t * n;
        int i = (int)x;
        float f = x - i;
        return Vector3.Lerp(PointAt(i, n), PointAt(i + 1, n), f);
    }

    /// <inheritdoc />
    public readonly Vector3 Evaluate(Vector3 start, Vector3 end, float t, int loopOffset) => start + Offset(t);

    /// <inheritdoc />
    public readonly Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(Vector3 a, Vector3 b) => Strength.Length();

    private readonly Vector3 PointAt(int i, int n)
    {
        if (i <= 0 || i >= n) return Vector3.Zero;
        var axis = UnitVector(Seed, 0);
        var side = UnitVector(Seed, (uint)i);
        float bend = MathF.Sin(Math.Clamp(Randomness, 0f, 180f) * (MathF.PI / 360f)) * Hash01(Seed, (uint)i, 7u);
        var dir = ((i & 1) == 0 ? -axis : axis) + (side * bend);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : axis;
        float amp = FadeOut ? 1f - ((float)i / n) : 1f;
        return dir * Strength * amp;
    }

    private static Vector3 UnitVector(uint seed, uint index)
    {
        float z = (Hash01(seed, index, 1u) * 2f) - 1f;
        float angle = Hash01(seed, index, 2u) * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    private static float Hash01(uint seed, uint index, uint salt)
    {
        ulong z = seed + (index * 0x9E3779B97F4A7C15UL) + (salt * 0xD1B54A32D192ED03UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (uint)(z >> 40) * (1f / 16777216f);
    }
}
