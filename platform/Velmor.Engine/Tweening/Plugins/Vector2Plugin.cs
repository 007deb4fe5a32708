using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for Vector2 tweens.</summary>
public struct Vector2Plugin : ITweenPlugin<Vector2>
{
    /// <inheritdoc />
    public readonly void Prepare(Vector2 start, Vector2 end)
    {
    }

    /// <inheritdoc />
    public readonly Vector2 Evaluate(Vector2 start, Vector2 end, float t, int loopOffset) =>
        // The two-term form lands exactly on start at 0 and on end at 1, which the one-term form can miss by a bit.
        loopOffset == 0 ? (start * (1 - t)) + (end * t) : start + ((end - start) * (t + loopOffset));

    /// <inheritdoc />
    public readonly Vector2 Add(Vector2 a, Vector2 b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
