namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for float tweens.</summary>
public struct FloatPlugin : ITweenPlugin<float>
{
    /// <inheritdoc />
    public readonly void Prepare(float start, float end)
    {
    }

    /// <inheritdoc />
    public readonly float Evaluate(float start, float end, float t, int loopOffset) =>
        // The two-term form lands exactly on start at 0 and on end at 1, which the one-term form can miss by a bit.
        loopOffset == 0 ? (start * (1 - t)) + (end * t) : start + ((end - start) * (t + loopOffset));

    /// <inheritdoc />
    public readonly float Add(float a, float b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(float a, float b) => MathF.Abs(b - a);
}
