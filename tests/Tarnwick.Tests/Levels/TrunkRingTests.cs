using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>A shipped level's trunks lighting up: the ring disc on a trunk stays on the stump's rim while the stump
/// springs up, so the open tube's top never shows beside it.</summary>
public sealed class TrunkRingTests : IDisposable
{
    // Where the rope lies: the stumps' tops at rest.
    private const float LevelTop = 0.24f;

    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-rings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheRingDiscRidesOnTheStumpsTopThroughTheRiseAndTheFall()
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level3");
        run.Run(0.25);
        var trunks = run.Engine.FindObjectsOfType<SingleTrunkManager>();
        Assert.NotEmpty(trunks);
        var rings = trunks.Select(t => (Stump: Child(t.Transform, "Stump"), Disc: Find(t.Transform, "Top"))).ToList();

        foreach (var trunk in trunks) trunk.HighlightTrunk();
        float highest = CheckFor(run, rings, 1.0);
        Assert.True(highest > LevelTop + 0.02f, $"the stumps rose only to {highest}");   // the rise did happen
        // The disc glows with its stump (a little less, so its rings still show).
        Assert.All(rings, r => Assert.Equal((1f, 0.85f), (Goldness(r.Stump), Goldness(r.Disc))));
        foreach (var trunk in trunks) trunk.UnHighlightTrunk();
        CheckFor(run, rings, 1.0);
        Assert.All(rings, r => Assert.Equal((0f, 0f), (Goldness(r.Stump), Goldness(r.Disc))));
    }

    private static float Goldness(Transform t) => t.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("Goldness");

    /// <summary>Steps <paramref name="seconds"/>, checking every frame that each disc is at or above its stump's top
    /// and as wide as the stump; returns the highest stump top seen.</summary>
    private static float CheckFor(LevelRun run, List<(Transform Stump, Transform Disc)> rings, double seconds)
    {
        float highest = 0f;
        for (double t = 0; t < seconds; t += LevelRun.Frame)
        {
            run.Engine.Step(LevelRun.Frame);
            foreach (var (stump, disc) in rings)
            {
                // The stump is the unit tube (rim at y = 1, radius 0.5), the disc the unit disc (at y = 0, radius 0.5).
                float top = stump.TransformPoint(Vector3.UnitY).Y;
                float discBottom = disc.TransformPoint(Vector3.Zero).Y;
                float stumpRadius = stump.TransformVector(new Vector3(0.5f, 0f, 0f)).Length();
                float discRadius = disc.TransformVector(new Vector3(0.5f, 0f, 0f)).Length();
                highest = MathF.Max(highest, top);
                Assert.True(discBottom >= top, $"{stump.Parent!.SceneObject.Name}: disc at {discBottom}, stump top at {top} ({t:0.000} s)");
                Assert.True(discRadius >= stumpRadius * 0.999f, $"{stump.Parent!.SceneObject.Name}: disc radius {discRadius}, stump radius {stumpRadius}");
            }
        }

        return highest;
    }

    private static Transform Child(Transform parent, string name) =>
        Below(parent, name, deep: false) ?? throw new InvalidOperationException($"{parent.SceneObject.Name} has no child {name}");

    private static Transform Find(Transform root, string name) =>
        Below(root, name, deep: true) ?? throw new InvalidOperationException($"{root.SceneObject.Name} has no {name} below it");

    private static Transform? Below(Transform root, string name, bool deep)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (deep && Below(child, name, deep) is { } found) return found;
        }

        return null;
    }
}
