namespace Velmor.Engine.Tweening;

/// <summary>Straight-line arithmetic for int tweens (rounded half away from zero).</summary>
public struct IntPlugin : ITweenPlugin<int>
{
    /// <inheritdoc />
    public readonly void Prepare(int start, int end)
    {
    }

    /// <inheritdoc />
    public readonly int Evaluate(int start, int end, float t, int loopOffset) => (int)Math.Round(start + (((double)end - start) * (t + loopOffset)), MidpointRounding.AwayFromZero);

    /// <inheritdoc />
    public readonly int Add(int a, int b) => a + b;

    /// <inheritdoc />
    public readonly float Distance(int a, int b) => MathF.Abs((float)b - a);
}
