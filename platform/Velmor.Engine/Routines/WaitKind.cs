namespace Velmor.Engine;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
public enum WaitKind
{
    /// <summary>The next frame's routine pass.</summary>
    NextFrame,
    /// <summary>Scaled seconds.</summary>
    Seconds,
    /// <summary>Unscaled seconds (ignores the time scale, keeps running when paused).</summary>
    UnscaledSeconds,
    /// <summary>The end of this frame, after late updates and cameras.</summary>
    EndOfFrame,
    /// <summary>Until a condition is true (checked once a frame).</summary>
    Until,
    /// <summary>While a condition is true (checked once a frame).</summary>
    While,
    /// <summary>A nested routine, run to its end inside this one.</summary>
    Routine,
    /// <summary>Another running routine or something awaitable, such as a tween.</summary>
    Awaitable,
}
