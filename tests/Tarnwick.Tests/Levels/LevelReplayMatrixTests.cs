using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The level checker's frame-rate and perturbation matrix: every shipped level's stored solution is replayed at every
/// frame rate and under every change to the drags that <see cref="LevelReplay.Variants"/> lists, and must win each time,
/// with the promised stars at the reference rate. A theory's rows run one after another, so each row (one level) runs
/// its replays side by side, each in its own engine: the matrix takes about as long as its slowest level's replays.
/// </summary>
public sealed class LevelReplayMatrixTests
{
    public static TheoryData<string> Levels => ShippedLevel.Theory();

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheStoredSolutionWinsAtEveryFrameRateAndUnderEveryPerturbation(string name)
    {
        var level = ShippedLevel.Read(name);
        var script = ScriptedInput.Parse(File.ReadAllText(level.SolutionScript), level.SolutionScript);
        var variants = LevelReplay.Variants;
        var outcomes = new ReplayOutcome[variants.Count];
        Parallel.For(0, variants.Count, i => outcomes[i] = LevelReplay.Play(LevelRun.Content, name, LevelReplay.Vary(script, variants[i]), variants[i].Frame, level.Time + 10));

        var lost = variants.Zip(outcomes).Where(p => !p.Second.Won).Select(p => $"{p.First.Name} ({p.Second.Mismatches} off, variance {p.Second.Variance})").ToList();
        Assert.True(lost.Count == 0, $"{name} loses: {string.Join("; ", lost)}");
        var reference = outcomes[variants.ToList().IndexOf(LevelReplay.Reference)];
        Assert.True(reference.Stars == level.ExpectedStars, $"{name}: {reference.Stars} star(s) at 60 fps with {reference.PercentLeft:0.#}% left; the description promises {level.ExpectedStars}");
    }
}
