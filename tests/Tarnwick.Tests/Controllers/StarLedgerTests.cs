using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Tests.Controllers;

/// <summary>
/// A win's stars from the win to the total, played as the level controller plays them: the store is always given
/// <see cref="StarLedger.Stored"/> of the total in memory. Whatever happens on the way (stars that fly, stars that
/// cannot, fliers that land late or not at all, the player leaving), the store holds the total before the win or
/// the total with the whole win, never a part of it, and the total in memory ends equal to the store.
/// </summary>
public sealed class StarLedgerTests
{
    private const int Before = 10;

    // Steps: "W3" win with 3 stars, "F" a star that flies, "N" a star that cannot fly (taken at once), "L1" a flier
    // carrying 1 lands, "X" the level is left.
    [Theory]
    [InlineData("W3 F F F L1 L1 L1", 13, 0)]
    [InlineData("W3 F F F L1", 11, 2)]
    [InlineData("W3 F F L1 X", 13, 0)]
    [InlineData("W3 X", 13, 0)]
    [InlineData("W2 N N", 12, 0)]
    [InlineData("W3 F N L1 F L1", 13, 0)]
    [InlineData("W1 N N", 11, 0)]
    [InlineData("W3 F L3 L1 X", 13, 0)]
    [InlineData("W0 L1", 10, 0)]
    [InlineData("W-2 N", 10, 0)]
    public void TheStoreNeverHoldsPartOfAWin(string steps, int memoryAtEnd, int stillFlying)
    {
        var ledger = new StarLedger();
        int memory = Before;
        int store = Before;
        int earned = 0;
        foreach (string step in steps.Split(' '))
        {
            int n = step.Length > 1 ? int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (step[0])
            {
                case 'W':
                    earned = Math.Max(0, n);
                    ledger.Win(n);
                    break;
                case 'F':
                    ledger.BeginLaunch();
                    ledger.FlightStarted();
                    Assert.True(ledger.EndLaunch());
                    break;
                case 'N':
                    ledger.BeginLaunch();
                    Assert.False(ledger.EndLaunch());
                    memory += ledger.Take(1);
                    break;
                case 'L':
                    if (ledger.Land(n, out int added)) memory += added;
                    break;
                case 'X':
                    memory += ledger.Leave();
                    break;
            }

            store = ledger.Stored(memory);
            Assert.True(store == Before || store == Before + earned, $"after {step} the store holds {store}, part of a win of {earned} on {Before}");
        }

        Assert.Equal(memoryAtEnd, memory);
        Assert.Equal(stillFlying, ledger.InFlight);
        if (stillFlying == 0) Assert.Equal(store, memory);
    }

    [Fact]
    public void ALandingWithNothingInFlightIsNotTheWinsAndAddsNothing()
    {
        var ledger = new StarLedger();
        ledger.Win(2);
        Assert.False(ledger.Land(1, out int added));
        Assert.Equal(0, added);
        Assert.Equal(2, ledger.Owed);
    }
}
