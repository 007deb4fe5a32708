/*
 * Covers the rule that an asset link holds at most one live component. RecordingLink exercises the
 * link itself and records its hooks, while the tests with TransformLink and SceneObjectLink go
 * through scene components that link on waking and unlink on destruction. Those objects are built
 * dormant, because their asset has to be stored before they wake.
 */
using Velmor.Engine;

namespace Velmor.Framework.Tests.Foundation;

public sealed class LinkTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void LinkUnlinkLinkCallsTheHooksInOrder()
    {
        var link = new RecordingLink();
        var t = new SceneObject("a").Transform;
        link.Link(t);
        link.Unlink(t);
        link.Link(t);
        Assert.Equal(new[] { "link a", "unlink a", "link a" }, link.Hooks);
        Assert.Same(t, link.LinkedObject);
    }

    [Fact]
    public void UnlinkWithAnotherComponentChangesNothing()
    {
        var link = new RecordingLink();
        var a = new SceneObject("a").Transform;
        link.Link(a);
        // Unlinking takes effect only for the component that is currently linked. The hook list
        // keeps its single entry, so the refused call does not reach OnUnlinkComponent either.
        link.Unlink(new SceneObject("b").Transform);
        Assert.Same(a, link.LinkedObject);
        Assert.Single(link.Hooks);
    }

    [Fact]
    public void ASecondComponentLinkIsRefusedAndStaysOutWhenTheFirstGoes()
    {
        var asset = new TransformAssetLink { Name = "canvas link" };
        var first = MakeLink("first", asset);
        // Waking the second link finds the asset taken: it logs an error and the first stays
        // published.
        var second = MakeLink("second", asset);
        Assert.Same(first.Transform, asset.LinkedObject);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "Another Component (first (Transform)) is already linked to this Dataplate. Check other components with field of type " + typeof(TransformAssetLink).FullName));
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Null(asset.LinkedObject);
        // The refused link neither moved up when the first went nor disturbs the empty asset as it
        // is destroyed itself.
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Null(asset.LinkedObject);
    }

    [Fact]
    public void ADestroyedLinkedComponentCountsAsMissing()
    {
        var link = new RecordingLink();
        var a = new SceneObject("a");
        link.Link(a.Transform);
        EngineObject.DestroyImmediate(a);
        // Nobody called Unlink, yet the destroyed component reads as null. It therefore does not
        // block the next Link, which would otherwise be refused as a second one.
        Assert.Null(link.LinkedObject);
        var b = new SceneObject("b").Transform;
        link.Link(b);
        Assert.Same(b, link.LinkedObject);
    }

    [Fact]
    public void FieldLinksPublishTheirFieldAndWithoutAnAssetDoNothing()
    {
        var asset = new SceneObjectAssetLink();
        var target = new SceneObject("target");
        var obj = SceneObject.CreateDormant("link", _scope.Engine);
        var l = obj.AddComponent<SceneObjectLink>();
        Stored.Set(l, "m_Object", target);
        Stored.Set(l, "m_Asset", asset);
        obj.Awaken();
        Assert.Same(target, asset.LinkedObject);

        // This link wakes at once with no asset stored, so both its linking and its unlinking have
        // to cope with a null asset silently.
        var lonely = new SceneObject("lonely").AddComponent<BehaviourLink>();
        EngineObject.DestroyImmediate(lonely.SceneObject);
        Assert.DoesNotContain(_scope.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private TransformLink MakeLink(string name, TransformAssetLink asset)
    {
        var obj = SceneObject.CreateDormant(name, _scope.Engine);
        var l = obj.AddComponent<TransformLink>();
        Stored.Set(l, "m_Asset", asset);
        obj.Awaken();
        return l;
    }

    /// <summary>
    /// Writes each hook call with the component's name, so that order and count can be checked
    /// together.
    /// </summary>
    private sealed class RecordingLink : AssetObjectLink<Transform>
    {
        public readonly List<string> Hooks = new();

        protected override void OnLinkComponent(Transform linkComponent) => Hooks.Add("link " + linkComponent.Name);

        protected override void OnUnlinkComponent(Transform linkComponent) => Hooks.Add("unlink " + linkComponent.Name);
    }
}
