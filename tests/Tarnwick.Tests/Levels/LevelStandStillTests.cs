using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The other half of the level-solution check: a level whose pins are left where they start must not be won; its
/// time runs out and it is lost. One theory row per shipped level; each plays the level's whole time, which the
/// headless engine runs in about a second.
/// </summary>
public sealed class LevelStandStillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-standstill-").FullName;

    public static TheoryData<string> Levels => ShippedLevel.Theory();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void PinsLeftAtTheirStartsLoseWhenTheTimeRunsOut(string name)
    {
        var level = ShippedLevel.Read(name);
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow(name);
        var controller = LevelController.Instance!;
        Assert.True(run.RunUntil(() => controller.isLevelStarted, 5), $"{name}: the count-down did not end");
        var pattern = run.Engine.FindObjectOfType<PinPatternSetter>()!;

        Assert.True(run.RunUntil(() => !controller.isLevelStarted, level.Time + 1), $"{name}: undecided at the end of its time");
        Assert.True(controller.TimeLeft <= 0.5f, $"{name}: won without a move ({pattern.Mismatches} trunks differ, variance {level.Variance})");
        Assert.True(run.Object("Lose Screen").ActiveSelf, $"{name}: no lose screen");
        Assert.False(run.Object("Win Screen").ActiveSelf);
        Assert.Equal(0, run.Engine.Store.GetInt("stars"));
    }
}
