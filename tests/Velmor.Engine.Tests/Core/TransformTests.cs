/*
 * Checks transform arithmetic and parenting with poses whose results can be worked out by hand:
 * composed world poses, reparenting, Euler conversion, refusal of cycles and lookup by name or
 * path. Near compares vectors by distance, since rotated results carry rounding error. The Euler
 * test calls static conversions and so needs no engine, while the others create scene objects and
 * make one first.
 */
using System.Numerics;

namespace Velmor.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentTranslationRotationAndScale()
    {
        using var engine = new GameEngine();
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns local +Z toward world +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The point goes out to world (14, 0, 0), which is 10 plus 2 * (1 + 1) along X, and has to
        // come back as it was.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.LocalPosition = Vector3.Zero; // children follow a moved parent
        // With the parent at zero only the rotated and scaled offset of 2 is left.
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldPoseOrLocalPose(bool worldPositionStays)
    {
        using var engine = new GameEngine();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 1, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        // With true the local pose is recalculated to hold the world position; with false (1, 2,
        // 3) is kept as the local offset and the world position changes.
        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays) Near(new Vector3(1, 2, 3), child.Position);
        else Near(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.Same(parent, child.Parent);
        // RootObjects holds objects without a parent, so the child leaves it here and returns
        // after SetParent(null).
        Assert.DoesNotContain(child.SceneObject, engine.Scenes.ActiveScene.RootObjects);
        child.SetParent(null);
        Assert.Contains(child.SceneObject, engine.Scenes.ActiveScene.RootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // q and -q are the same rotation, so the absolute dot product is compared with 1.
        // Comparing angles would be too strict, as different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var engine = new GameEngine();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b already sits under a, so this would close a loop; a under itself is the shortest such
        // loop.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
    }

    [Fact]
    public void FindByNameAndPath()
    {
        using var engine = new GameEngine();
        var root = new SceneObject("Canvas").Transform;
        var panel = new SceneObject("Panel").Transform;
        var star = new SceneObject("Star 1").Transform;
        panel.SetParent(root);
        star.SetParent(panel);

        Assert.Same(panel, root.Find("Panel"));
        Assert.Same(star, root.Find("Panel/Star 1"));
        Assert.Null(root.Find("Panel/Star 2"));
        Assert.Same(star.SceneObject, engine.Find("Canvas/Panel/Star 1"));
        Assert.Same(star.SceneObject, engine.Find("Star 1"));
        Assert.True(star.IsChildOf(root));
    }
}
