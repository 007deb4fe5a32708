using Velmor.Engine;
using Velmor.Framework;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

/// <summary>The stored best stars per level: one digit per level, the better of old and new kept, a malformed text
/// refused with the records in memory kept.</summary>
public sealed class LevelStarsResourceTests
{
    private static LevelStarsResource Make(GameFixture f, string? stored)
    {
        if (stored is not null) f.Engine.Store.SetString("level_stars", stored);
        var r = new LevelStarsResource { Name = "LevelStars", Key = new UniqueID("level_stars") };
        f.Engine.Assets.Enable(r);
        return r;
    }

    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("", new int[0])]
    [InlineData("3210", new[] { 3, 2, 1, 0 })]
    [InlineData("0003", new[] { 0, 0, 0, 3 })]
    public void StoredDigitsAreTheBestStarsOfEachLevel(string? stored, int[] expected)
    {
        using var f = new GameFixture();
        var r = Make(f, stored);

        Assert.Equal(expected.Length, r.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], r.BestStars(i));
        Assert.Equal(0, r.BestStars(expected.Length));
        Assert.Equal(0, r.BestStars(-1));
        Assert.Equal(expected.Sum(), r.SumStars(0, 99));
    }

    [Theory]
    [InlineData("2", 0, 3, "3")]        // better: kept
    [InlineData("2", 0, 1, "2")]        // worse: the old best stays
    [InlineData("", 2, 2, "002")]       // a later level first: the ones before stay unwon
    [InlineData("", 0, 0, "1")]         // a win without stars still counts as won
    [InlineData("1", 0, 7, "3")]        // more than three is three
    public void AWinKeepsTheBetterAndIsSavedAtOnce(string stored, int level, int stars, string saved)
    {
        using var f = new GameFixture();
        var r = Make(f, stored);
        r.RecordWin(level, stars);

        Assert.Equal(saved, f.Engine.Store.GetString("level_stars"));
        Assert.True(r.IsWon(level));
    }

    [Theory]
    [InlineData("34")]
    [InlineData("2x")]
    [InlineData("-1")]
    public void AMalformedTextIsLoggedAndLeavesTheRecords(string stored)
    {
        using var f = new GameFixture();
        var r = Make(f, "21");
        f.Log.Clear();
        f.Engine.Store.SetString("level_stars", stored);
        r.Load();

        Assert.Equal(1, f.Log.Count(LogLevel.Error));
        Assert.Equal(2, r.BestStars(0));
        Assert.Equal(1, r.BestStars(1));
    }
}
