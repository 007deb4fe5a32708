using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for Vector4 tweens; also used for colours as r, g, b, a.</summary>
public struct Vector4Plugin : ITweenPlugin<Vector4>
{
    /// <inheritdoc />
    public readonly void Prepare(Vector4 start, Vector4 end)
    {
    }

    /// <inheritdoc />
    public readonly Vector4 Evaluate(Vector4 start, Vector4 end, float t, int loopOffset) =>
        // The two-term form lands exactly on start at 0 and on end at 1, which the one-term form can miss by a bit.
        loopOffset == 0 ? (start * (1 - t)) + (end * t) : start + ((end - start) * (t + loopOffset));

    /// <inheritdoc />
    public readonly Vector4 Add(Vector4 a, Vector4 b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
}
