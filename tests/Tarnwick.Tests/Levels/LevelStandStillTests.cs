using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The other half of the level-solution check: a level whose pins are left where they start must not be won; its
/// time runs out and it is lost. (A class of its own, so it runs beside <see cref="LevelSolutionTests"/>.)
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
        Assert.True(run.RunUntil(() => run.Controller is { isLevelStarted: true }, 5), $"{name}: the count-down did not end");
        var controller = run.Controller!;
        var pattern = run.Engine.FindObjectOfType<PinPatternSetter>()!;

        // Nothing is dragged, so the game clock may run four times as fast (1/16 s a frame, still exact): the timer,
        // the rope checks and the fixed steps all follow the scaled clock, only the frames are fewer.
        run.Engine.TimeScale = 4f;
        Assert.True(run.RunUntil(() => !controller.isLevelStarted, (level.Time + 1) / 4), $"{name}: undecided at the end of its time");
        Assert.True(controller.TimeLeft <= 0.5f, $"{name}: won without a move ({pattern.Mismatches} detectors differ, variance {level.Variance})");
        Assert.True(run.Object("Lose Screen").ActiveSelf, $"{name}: no lose screen");
        Assert.False(run.Object("Win Screen").ActiveSelf);
        Assert.Equal(0, run.Engine.Store.GetInt("stars"));
    }
}
