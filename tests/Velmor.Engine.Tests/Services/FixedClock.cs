namespace Velmor.Engine.Tests.Services;

/// <summary>A wall clock stopped at one instant; timers and timestamps still run on real time.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
