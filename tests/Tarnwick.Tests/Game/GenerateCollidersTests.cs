/*
 * Checks that GenerateColliders copies a detector template into a grid under its own object,
 * clears the target marks of the copies on request, and removes the copies again.
 */
using System.Numerics;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

public sealed class GenerateCollidersTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void DetectorsAreLaidOutInRowsAndColumnsAndCanBeCleared()
    {
        var template = _f.Obj("Detector");
        // The template is a target, so the copies must take over its settings and the later reset
        // has something to clear.
        template.AddComponent<SingleDetector>().Set("m_ShouldBeDetected", true);
        var generatorObject = _f.Obj("Generator");
        generatorObject.Transform.Position = new Vector3(1f, 0.5f, 2f);
        var generator = generatorObject.AddComponent<GenerateColliders>().Set("m_DetectorPrefab", template).Set("m_DuplicateOffset", new Vector3(0.5f, 0f, 0.25f))
            .Set("m_XSize", 3).Set("m_YSize", 2);
        _f.Wake();
        template.SetActive(false);
        generator.GenerateDetectors();
        Assert.Equal(6, generatorObject.Transform.ChildCount);
        // Child 5 is the last of three columns and two rows: two steps of 0.5 in X and one of 0.25
        // in Z from (1, 0.5, 2).
        Assert.Equal(new Vector3(2f, 0.5f, 2.25f), generatorObject.Transform.GetChild(5).Position);
        Assert.All(generator.GetComponentsInChildren<SingleDetector>(), d => Assert.True(d.ShouldBeDetected));
        generator.ResetAllDetectors();
        Assert.All(generator.GetComponentsInChildren<SingleDetector>(), d => Assert.False(d.ShouldBeDetected));
        // Generating again replaces the old grid, so the count stays 6 and does not grow to 12.
        generator.GenerateDetectors();
        Assert.Equal(6, generatorObject.Transform.ChildCount);
        generator.ClearAll();
        Assert.Equal(0, generatorObject.Transform.ChildCount);
    }
}
