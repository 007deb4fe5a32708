using Velmor.Engine.Input;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The level-solution check: every shipped level is loaded headlessly with the real scene loader and its stored
/// solution replayed as pointer drags through the engine's input routing (the same script the desktop host's
/// <c>--input</c> option feeds), until the level is decided; it must be won with the stars its description promises.
/// </summary>
public sealed class LevelSolutionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-solution-").FullName;

    public static TheoryData<string> Levels => ShippedLevel.Theory();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryLevelOfTheBuildListHasADescriptionAndASolutionAndEveryDescriptionIsBuilt()
    {
        var build = ShippedLevel.BuildList();
        Assert.Equal("Menu", build[0]);
        Assert.Equal("Level1", build[1]);
        // Every scene after the menu is a level (the daily puzzle's level is made in memory, not listed).
        var levels = build.Skip(1).ToList();
        Assert.All(levels, name => Assert.True(File.Exists(ShippedLevel.DescriptionPath(name)), $"{name} is in the build list without a description"));
        Assert.All(levels, name => Assert.True(File.Exists(ShippedLevel.Read(name).SolutionScript), $"{name} has no solution script: run the level builder with --input-scripts"));
        var described = Directory.GetFiles(ShippedLevel.LevelsFolder, "*.level.json").Select(f => Path.GetFileName(f)[..^".level.json".Length]);
        Assert.All(described, name => Assert.Contains(name, build));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheStoredSolutionWinsWithThePromisedStars(string name)
    {
        var level = ShippedLevel.Read(name);
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow(name);
        ScriptedInput.Start(run.Engine, ScriptedInput.Parse(File.ReadAllText(level.SolutionScript), level.SolutionScript));
        var controller = LevelController.Instance!;
        Assert.True(run.RunUntil(() => controller.isLevelStarted, 5), $"{name}: the count-down did not end");
        var pattern = run.Engine.FindObjectOfType<PinPatternSetter>()!;

        Assert.True(run.RunUntil(() => !controller.isLevelStarted, level.Time + 1), $"{name}: undecided at the end of its time");
        Assert.True(controller.TimeLeft > 0.5f, $"{name}: lost; {pattern.Mismatches} detectors differ from the target (variance {level.Variance})");
        Assert.True(pattern.Mismatches <= level.Variance, $"{name}: won with {pattern.Mismatches} detectors off (variance {level.Variance})");

        // The win screen follows 1.7 s after the win and hands out its stars half a second apart.
        run.Run(1.7 + 1.0 + 0.25);
        Assert.True(run.Object("Win Screen").ActiveSelf, $"{name}: no win screen");
        // Each star is counted when it lands on the star counter.
        Assert.True(run.RunUntil(() => controller.StarsInFlight == 0, 5), $"{name}: stars still flying");
        Assert.True(
            level.ExpectedStars == run.Engine.Store.GetInt("stars"),
            $"{name}: {run.Engine.Store.GetInt("stars")} star(s) with {controller.PercentLeft:0.#}% of the time left; the description promises {level.ExpectedStars}");
    }
}
