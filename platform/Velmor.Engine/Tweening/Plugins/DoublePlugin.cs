namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for double tweens.</summary>
public struct DoublePlugin : ITweenPlugin<double>
{
    /// <inheritdoc />
    public readonly void Prepare(double start, double end)
    {
    }

    /// <inheritdoc />
    public readonly double Evaluate(double start, double end, float t, int loopOffset) =>
        // The two-term form lands exactly on start at 0 and on end at 1, which the one-term form can miss by a bit.
        loopOffset == 0 ? (start * (1 - t)) + (end * t) : start + ((end - start) * (t + loopOffset));

    /// <inheritdoc />
    public readonly double Add(double a, double b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(double a, double b) => (float)Math.Abs(b - a);
}
