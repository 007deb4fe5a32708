/*
 * Loads prefab files through ContentLibrary and checks what a copy shares with its source and what
 * it owns. A copy's references into its own hierarchy must lead to the copied objects, while
 * assets and outside objects stay shared. Each test writes its files to a TempContent first and
 * then makes the engine, so the engine is disposed before the folder goes.
 */
using Velmor.Engine.Data;

namespace Velmor.Engine.Tests.Data;

public sealed class TemplateTests
{
    /// <summary>
    /// The two objects refer to each other by id, "tip" or "tip/LinkProbe", which makes a cycle.
    /// Both name the same asset, so sharing can be checked.
    /// </summary>
    private const string Template = """
        {"objects": [
          {"id": "root", "name": "Pin", "components": [
            {"type": "KindsProbe", "fields": {"m_Int": 1, "m_Object": {"ref": "tip"}, "m_Link": {"ref": "tip/LinkProbe"},
              "m_Asset": {"asset": "Resources/Dataplates/shared.asset.json"}, "m_Leg": {"m_Foot": {"ref": "tip"}}}}]},
          {"id": "tip", "name": "Tip", "parent": "root", "transform": {"position": [0, 2, 0]}, "components": [
            {"type": "LinkProbe", "fields": {"m_Target": {"ref": "root/KindsProbe"}, "m_Asset": {"asset": "Resources/Dataplates/shared.asset.json"}}}]}
        ]}
        """;

    [Fact]
    public void CopiesPointAtThemselvesAndShareOutsideReferences()
    {
        using var content = new TempContent();
        content.Write("Resources/Prefabs/Pin.prefab.json", Template);
        content.Write("Resources/Dataplates/shared.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 4}}""");
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        var template = library.LoadTemplate("Resources/Prefabs/Pin.prefab.json");
        var outsider = new SceneObject("Outsider");

        var first = library.Instantiate(template.GetComponent<KindsProbe>()!);
        first.m_Objects.Add(outsider);
        // The second copy is made from a live copy, not from the template, so references already
        // redirected once must be redirected again.
        var second = library.Instantiate(first);

        foreach (var copy in new[] { first, second })
        {
            var tip = copy.Transform.GetChild(0).SceneObject;
            Assert.Same(tip, copy.m_Object);
            Assert.Same(tip, copy.m_Leg.m_Foot);
            Assert.Same(tip.GetComponent<LinkProbe>(), copy.m_Link);
            Assert.Same(copy, copy.m_Link!.m_Target);
            Assert.Same(copy.m_Asset, copy.m_Link.m_Asset);
            Assert.True(copy.m_Link.SawTargetOnCreate);
            Assert.True(copy.SceneObject.ActiveInHierarchy);
        }

        Assert.NotSame(first.m_Leg, second.m_Leg);
        Assert.Same(outsider, Assert.Single(second.m_Objects));
        // Loading the same path twice gives the same template, which stays inactive and cannot be
        // found by name.
        Assert.Same(template, library.LoadTemplate("Resources/Prefabs/Pin.prefab.json"));
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(engine.Find("Pin"));
        // Both copies use the one asset, which is enabled once however many objects refer to it.
        Assert.Equal(1, first.m_Asset!.EnableCount);
    }

    [Fact]
    public void ATemplateHasOneRoot()
    {
        using var content = new TempContent();
        // Neither object names a parent, so both count as roots.
        content.Write("two.prefab.json", """{"objects": [{"id": "a"}, {"id": "b"}]}""");
        using var engine = new GameEngine();

        var e = Assert.Throws<DataLoadException>(() => new ContentLibrary(engine, content.Root).LoadTemplate("two.prefab.json"));

        Assert.Contains("two.prefab.json: $.objects: a template has exactly one root object, found 2 (line 1)", e.Message, StringComparison.Ordinal);
    }
}
