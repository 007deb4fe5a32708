namespace Velmor.Engine;

/// <summary>
/// The clock of one frame, made by the engine and handed down; nothing below the host reads a wall clock,
/// so the same frame lengths give the same world.
/// </summary>
/// <param name="Now">Scaled seconds since the engine started (the sum of every scaled delta).</param>
/// <param name="Delta">Scaled seconds of this frame; inside a fixed step, the fixed step length.</param>
/// <param name="UnscaledNow">Unscaled seconds since start.</param>
/// <param name="UnscaledDelta">Unscaled seconds of this frame.</param>
/// <param name="Frame">Frames stepped so far; the first stepped frame is 1.</param>
public readonly record struct FrameTime(double Now, float Delta, double UnscaledNow, float UnscaledDelta, long Frame)
{
    /// <summary>The next frame's clock after <paramref name="seconds"/> of real time at <paramref name="timeScale"/>.</summary>
    public FrameTime Advance(float seconds, float timeScale) =>
        new(Now + ((double)seconds * timeScale), seconds * timeScale, UnscaledNow + seconds, seconds, Frame + 1);
}
