using Velmor.Engine;
using Velmor.Engine.Desktop;

namespace Tarnwick.Desktop.Tests;

/// <summary>The host's <c>--date</c>: the wall clock the game reads its date from stops at noon UTC of that day, so a
/// run shows that day's daily puzzle; a value that is no date is an error naming the flag and the value.</summary>
public sealed class HostDateTests
{
    [Fact]
    public void TheDateFlagStopsTheWallClockOnThatDay()
    {
        Assert.Null(HostOptionsParser.Parse([]).Date);
        var day = HostOptionsParser.Parse(["--date", "2028-02-29"]).Date!.Value;
        Assert.Equal(new DateOnly(2028, 2, 29), day);
        var clock = FixedClock.AtNoon(day);
        Assert.Equal(new DateTimeOffset(2028, 2, 29, 12, 0, 0, TimeSpan.Zero), clock.GetUtcNow());
    }

    [Theory]
    [InlineData("2027-02-29")]
    [InlineData("2027-13-01")]
    [InlineData("29/02/2028")]
    [InlineData("today")]
    public void AValueThatIsNoDateIsAClearError(string text)
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptionsParser.Parse(["--date", text]));
        Assert.Contains("--date", e.Message, StringComparison.Ordinal);
        Assert.Contains(text, e.Message, StringComparison.Ordinal);
    }
}
