namespace Velmor.Engine;

/// <summary>A wall clock stopped at one instant, for <see cref="EngineOptions.Clock"/> in tests and in runs that must
/// see a chosen date (the desktop host's <c>--date</c>). Only the date and time it reports are fixed; timers and
/// timestamps keep the system's.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>A clock stopped at noon UTC of <paramref name="day"/>.</summary>
    public static FixedClock AtNoon(DateOnly day) => new(new DateTimeOffset(day.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));

    /// <inheritdoc />
    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
}
