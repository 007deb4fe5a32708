/*
 * Runs ContentChecker over the shipped content folder and over small temporary ones, and compares
 * the list of problem strings it returns. Problems are collected across files rather than thrown,
 * so a single folder with several mistakes can test them together.
 */
using Velmor.Engine.Data;

namespace Velmor.Engine.Tests.Data;

public sealed class ContentCheckTests
{
    [Fact]
    public void TheShippedContentIsSound()
    {
        var root = ContentRoot.FindAbove(AppContext.BaseDirectory);
        if (root is null) return; // no content folder in this checkout yet: nothing shipped to check
        // Done before the check, since data files name their component and asset types as plain
        // strings.
        foreach (var name in new[] { "Velmor.Framework", "Tarnwick" }) DataTypes.LoadAssembly(name);

        Assert.Empty(ContentChecker.Check(root));
    }

    [Fact]
    public void EveryProblemIsReported()
    {
        using var content = new TempContent();
        // Only Main gets a file below, so the second entry, scenes[1], is the one reported
        // missing.
        content.Build("Main", "Absent");
        content.Write("scenes/Main.scene.json", """
            {"objects": [{"id": "a", "components": [{"type": "KindsProbe", "fields": {
              "m_Sprite": "sprites/missing.png", "m_Object": {"ref": "zzz"}}}]}]}
            """);
        content.Write("Resources/Prefabs/Bad.prefab.json", """{"objects": [{"id": "p", "components": [{"type": "Nope"}]}]}""");
        content.Write("Resources/Dataplates/bad.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": true}}""");
        content.Write("sprites/there.png", "x");

        var problems = ContentChecker.Check(content.Root);

        Assert.Contains("build.json: $.scenes[1]: missing file \"scenes/Absent.scene.json\"", problems);
        Assert.Contains("scenes/Main.scene.json: $.objects[0].components[0].m_Sprite: missing file \"sprites/missing.png\" (line 2)", problems);
        Assert.Contains(problems, p => p.StartsWith("scenes/Main.scene.json: $.objects[0].components[0].m_Object", StringComparison.Ordinal) && p.Contains("dangling reference", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Resources/Prefabs/Bad.prefab.json: $.objects[0].components[0]", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Resources/Dataplates/bad.asset.json: $.m_Value", StringComparison.Ordinal));
        // One problem from the build list, two from the scene, one from the prefab and one from
        // the asset make 5. The count also proves that the unreferenced sprites/there.png is not
        // reported.
        Assert.Equal(5, problems.Count);
    }

    [Fact]
    public void AnEmptyFolderPasses()
    {
        using var content = new TempContent();
        Assert.Empty(ContentChecker.Check(content.Root));
    }
}
