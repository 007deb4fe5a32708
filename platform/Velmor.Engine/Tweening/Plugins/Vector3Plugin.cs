using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for Vector3 tweens.</summary>
public struct Vector3Plugin : ITweenPlugin<Vector3>
{
    /// <inheritdoc />
    public readonly void Prepare(Vector3 start, Vector3 end)
    {
    }

    /// <inheritdoc />
    public readonly Vector3 Evaluate(Vector3 start, Vector3 end, float t, int loopOffset) =>
        // The two-term form lands exactly on start at 0 and on end at 1, which the one-term form can miss by a bit.
        loopOffset == 0 ? (start * (1 - t)) + (end * t) : start + ((end - start) * (t + loopOffset));

    /// <inheritdoc />
    public readonly Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
