namespace Tarnwick.Tests.Levels;

/// <summary>The stand-still check of every level whose place in the level list modulo
/// <see cref="LevelStandStillTests.Shards"/> is 0.</summary>
public sealed class LevelStandStillShard0Tests : LevelStandStillTests
{
    public static TheoryData<string> Levels => ShippedLevel.Theory(0, Shards);

    [Theory]
    [MemberData(nameof(Levels))]
    public void PinsLeftAtTheirStartsLoseWhenTheTimeRunsOut(string name) => CheckPinsLeftAtTheirStartsLose(name);
}
