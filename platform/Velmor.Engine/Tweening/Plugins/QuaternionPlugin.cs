/*
 * Blends, combines and measures rotations from its arguments alone, keeping no state between
 * calls; distances are in degrees.
 */
using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>Rotation arithmetic: spherical interpolation the short way; relative ends rotate after the start.</summary>
public struct QuaternionPlugin : ITweenPlugin<Quaternion>
{
    /// <inheritdoc />
    public readonly void Prepare(Quaternion start, Quaternion end)
    {
    }

    /// <inheritdoc />
    public readonly Quaternion Evaluate(Quaternion start, Quaternion end, float t, int loopOffset)
    {
        // Slerp can end on the negated quaternion, so progress 1 returns end itself.
        var q = t == 1f ? end : Quaternion.Slerp(start, end, t);
        if (loopOffset <= 0) return q;
        var step = Quaternion.Concatenate(Quaternion.Inverse(start), end);
        for (int i = 0; i < loopOffset; i++) q = Quaternion.Concatenate(step, q);
        // Repeated products drift from unit length.
        return Quaternion.Normalize(q);
    }

    /// <inheritdoc />
    public readonly Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(a, b));

    /// <inheritdoc />
    public readonly float Distance(Quaternion a, Quaternion b)
    {
        // Abs because q and -q are the same rotation; Min stops rounding above 1 from making Acos
        // return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot is the cosine of half the angle: 0.7071 gives 45°, doubled to 90°.
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
