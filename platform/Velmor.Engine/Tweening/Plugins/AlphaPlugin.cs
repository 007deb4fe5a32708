using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>Fades the alpha (W) of an r, g, b, a colour and keeps the colour channels it found at the start;
/// the end value's W is the target alpha.</summary>
public struct AlphaPlugin : ITweenPlugin<Vector4>
{
    /// <inheritdoc />
    public readonly void Prepare(Vector4 start, Vector4 end)
    {
    }

    /// <inheritdoc />
    public readonly Vector4 Evaluate(Vector4 start, Vector4 end, float t, int loopOffset)
    {
        float a = loopOffset == 0 ? (start.W * (1 - t)) + (end.W * t) : start.W + ((end.W - start.W) * (t + loopOffset));
        return new Vector4(start.X, start.Y, start.Z, a);
    }

    /// <inheritdoc />
    public readonly Vector4 Add(Vector4 a, Vector4 b) => new(a.X, a.Y, a.Z, a.W + b.W);

    /// <inheritdoc />
    public readonly float Distance(Vector4 a, Vector4 b) => MathF.Abs(b.W - a.W);
}
