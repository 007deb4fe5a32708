using Velmor.Engine.Rope;

namespace Tarnwick.Tests.Levels;

/// <summary>A level's rope left alone after the count-down lies still: no shiver of the loop held taut between its
/// pins (a rope too stiff for one solver pass a substep trembles by centimetres every frame).</summary>
public sealed class RopeAtRestTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-rest-").FullName;

    public static TheoryData<string> Levels => ShippedLevel.Theory();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheRopeLiesStillWhenNothingMoves(string name)
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow(name);
        var controller = run.Engine.FindObjectOfType<VELMOR.Tarnwick.Controllers.LevelController>()!;
        Assert.True(run.RunUntil(() => controller.isLevelStarted, 5), $"{name}: the count-down did not end");
        run.Run(3.0);
        var rope = run.Engine.FindObjectOfType<RopeSolverComponent>()!;
        var before = rope.Positions.ToArray();
        run.Run(2.0);
        var after = rope.Positions;
        Assert.Equal(before.Length, after.Length);
        float drift = 0f;
        for (int i = 0; i < before.Length; i++) drift = MathF.Max(drift, (after[i] - before[i]).Length());
        // A particle's radius is 0.06: a still rope moves by far less than that in two seconds.
        Assert.True(drift < 0.01f, $"{name}: a rope particle moved {drift:0.000} in two seconds with nothing touched");
    }
}
