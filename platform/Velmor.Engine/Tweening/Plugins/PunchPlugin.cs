using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// A punch: a push by <see cref="Punch"/> that springs back and forth around the start and settles on it. The
/// offset at progress t is Punch × (1 − t) × sin(π × Vibrato × t), with the swings past the start scaled by
/// <see cref="Elasticity"/> (0 never passes the start, 1 swings back as far as forward).
/// </summary>
public struct PunchPlugin : ITweenPlugin<Vector3>
{
    /// <summary>Direction and size of the push, in the value's units.</summary>
    public Vector3 Punch;

    /// <summary>Half-swings over the whole tween (at least 1).</summary>
    public int Vibrato;

    /// <summary>0 to 1: how far the back swings go compared with the push.</summary>
    public float Elasticity;

    /// <inheritdoc />
    public readonly void Prepare(Vector3 start, Vector3 end)
    {
    }

    /// <summary>The offset from the start at progress <paramref name="t"/> (0 at both ends).</summary>
    public readonly float Wave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * Math.Max(1, Vibrato) * t) * (1f - t);
        return s < 0f ? s * Math.Clamp(Elasticity, 0f, 1f) : s;
    }

    /// <inheritdoc />
    public readonly Vector3 Evaluate(Vector3 start, Vector3 end, float t, int loopOffset) => start + (Punch * Wave(t));

    /// <inheritdoc />
    public readonly Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(Vector3 a, Vector3 b) => Punch.Length();
}
