namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for long tweens (rounded half away from zero).</summary>
public struct LongPlugin : ITweenPlugin<long>
{
    /// <inheritdoc />
    public readonly void Prepare(long start, long end)
    {
    }

    /// <inheritdoc />
    public readonly long Evaluate(long start, long end, float t, int loopOffset) => (long)Math.Round(start + (((double)end - start) * (t + loopOffset)), MidpointRounding.AwayFromZero);

    /// <inheritdoc />
    public readonly long Add(long a, long b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(long a, long b) => (float)Math.Abs((double)b - a);
}
