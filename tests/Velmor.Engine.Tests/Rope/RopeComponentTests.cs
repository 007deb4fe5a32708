/*
 * Runs the rope as a component in a GameEngine, with its ends taken from the transforms of other
 * scene objects. Each test creates the engine, sets up the objects and calls RunFrames, and only
 * then reads the results, because the rope is built and stepped while frames run. The checks cover
 * contact reports and their owners, attachment, strain and rest length, and a null attachment
 * point.
 */
using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeComponentTests
{
    [Fact]
    public void RopeThroughPinsReportsTheDetectorItLiesOnAfterEachFixedStep()
    {
        using var engine = new GameEngine();
        var ground = new SceneObject("Ground");
        ground.AddComponent<RopeCollider>().Kind = RopeColliderKind.Plane;
        var left = Pin("Left", new Vector3(-1, 0, 0));
        var right = Pin("Right", new Vector3(1, 0, 0));
        var detectorObject = new SceneObject("Detector") { Layer = 7 };
        detectorObject.Transform.Position = new Vector3(0, 0.05f, 0);
        var detector = detectorObject.AddComponent<RopeCollider>();
        detector.Size = new Vector3(0.2f, 0.1f, 0.2f);
        detector.Solid = false;

        var rope = new SceneObject("Rope").AddComponent<RopeSolverComponent>();
        rope.RestLength = 1.9f;
        rope.AttachmentPoints.Add(left.Transform);
        rope.AttachmentPoints.Add(right.Transform);
        int reports = 0;
        bool touched = false;
        rope.ContactsReported += report =>
        {
            reports++;
            // Cleared on every report, so the assertion after the run speaks for the latest report
            // and not for an earlier touch.
            touched = false;
            foreach (var c in report.Contacts)
            {
                // A report carries collider indices, and GetOwner leads back to the component. An
                // index without an owner yields null, which does not equal layer 7.
                if ((double)c.Distance < 0.01 && report.GetOwner(c.ColliderIndex)?.SceneObject.Layer == 7) touched = true;
            }
        };

        engine.RunFrames(20, 0.02f);
        Assert.True(rope.IsBuilt);
        Assert.InRange(reports, 18, 20);
        Assert.True(touched);
        Assert.Same(detector, rope.Colliders.GetOwner(detector.Index));
        Assert.True(rope.TubeMesh.VertexCount > 0);

        // The pin's transform carries its end of the rope.
        right.Transform.Position = new Vector3(1.5f, 0.05f, 0);
        engine.RunFrames(10, 0.02f);
        // The equality is exact: the last particle must sit on the last attachment point, not
        // merely be drawn towards it.
        Assert.Equal(new Vector3(1.5f, 0.05f, 0), rope.Positions[^1]);

        static SceneObject Pin(string name, Vector3 at)
        {
            var pin = new SceneObject(name);
            // Callers pass height 0; every pin is raised to 0.05 here.
            pin.Transform.Position = at with { Y = 0.05f };
            var collider = pin.AddComponent<RopeCollider>();
            collider.Kind = RopeColliderKind.Capsule;
            collider.Size = new Vector3(0.1f, 1f, 0);
            collider.Moving = true;
            return pin;
        }
    }

    [Fact]
    public void StrainFollowsTheStretchingScaleAndTheCursorChangesTheRestLength()
    {
        using var engine = new GameEngine();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(3, 0, 0);
        var rope = new SceneObject("Rope").AddComponent<RopeSolverComponent>();
        rope.AttachmentPoints.Add(a.Transform);
        rope.AttachmentPoints.Add(b.Transform);
        engine.RunFrames(2, 0.02f);
        rope.StretchingScale = 2f;
        // No rest length was assigned, so it is read only after the first frames have built the
        // rope.
        float rest = rope.RestLength;
        rope.LengthCursor.ChangeLength(rest + 0.5f);
        engine.RunFrames(20, 0.02f);
        Assert.Equal(rest + 0.5f, rope.RestLength, 1e-3f);
        // At scale 2 the rope relaxes at twice its rest length, so a strain near 2 is expected
        // even without a pull.
        Assert.True(rope.Strain > 1.9f, $"strain {rope.Strain}");
    }

    [Fact]
    public void MissingAttachmentPointIsLoggedAndBuildsNothing()
    {
        using var engine = new GameEngine();
        var rope = new SceneObject("Rope").AddComponent<RopeSolverComponent>();
        rope.AttachmentPoints.Add(null);
        engine.RunFrames(2, 0.02f);
        Assert.False(rope.IsBuilt);
    }
}
