/*
 * Exercises the 3D physics world through the engine: trigger and collision events, gravity and
 * constraints, layers, collider shapes, queries and allocation. Make and AddBody build the scene,
 * and each Recorder appends entries of the form event:receiver>other to the one _log of the test.
 * Tests then step the engine, often clearing the log between phases so that an assert sees only
 * what the last phase caused. Changes to transforms, shapes and layers are followed by a step
 * before they are checked, while switching an object off raises its exits at once.
 */
using System.Numerics;
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so an engine and its log are
    /// never shared between cases, and Dispose ends the engine after each one.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly List<string> _log = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Setup runs before the Recorder is added and before the tests step. Pass record: false where
    /// events do not matter, or where the strings they would add to the log must not be created.
    /// </summary>
    private T Make<T>(string name, Vector3 position, Action<T>? setup = null, bool record = true) where T : Collider, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<T>();
        setup?.Invoke(collider);
        if (record) obj.AddComponent<Recorder>().Log = _log;
        return collider;
    }

    private static Rigidbody AddBody(Collider c, BodyType type)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Entries start with the event name, so a prefix can pick a kind of event ("Trigger") or go on
    /// to name the receiver ("TriggerEnter:Wall").
    /// </summary>
    private List<string> Only(string prefix) => _log.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void KinematicBodyThroughStaticTriggerEntersStaysAndExitsInOrder()
    {
        Make<BoxCollider>("Zone", Vector3.Zero, z => { z.IsTrigger = true; z.Size = new Vector3(1, 1, 1); });
        var pin = Make<SphereCollider>("Pin", new Vector3(-2, 0, 0), s => s.Radius = 0.25f);
        var rb = AddBody(pin, BodyType.Kinematic);
        // The zone spans x from -0.5 to 0.5 and the pin reaches 0.25 to each side. At -1.5 its
        // right edge is at -1.25, still outside; at -0.5, 0 and 0.5 it overlaps; at 1.5 its left
        // edge is at 1.25, outside again.
        var path = new[] { -1.5f, -0.5f, 0f, 0.5f, 1.5f, 2f };
        var perStep = new List<string>();
        foreach (float x in path)
        {
            rb.MovePosition(new Vector3(x, 0, 0));
            _engine.Step(Step);
            // Only the zone's own entries are kept, since "Pin>Zone" does not contain "Zone>". A
            // step without any gives an empty string, which is how the first and last steps are
            // expected to look.
            perStep.Add(string.Join(",", Only("Trigger").Where(e => e.Contains("Zone>", StringComparison.Ordinal))));
            _log.Clear();
        }

        Assert.Equal(new[] { "", "TriggerEnter:Zone>Pin", "TriggerStay:Zone>Pin", "TriggerStay:Zone>Pin", "TriggerExit:Zone>Pin", "" }, perStep);
        Assert.Equal(new Vector3(2, 0, 0), pin.Transform.Position);
    }

    [Fact]
    public void BothObjectsHearTheTriggerWithTheOtherCollider()
    {
        Make<SphereCollider>("Zone", Vector3.Zero, s => s.IsTrigger = true);
        var ball = Make<SphereCollider>("Ball", new Vector3(0.2f, 0, 0));
        AddBody(ball, BodyType.Kinematic);
        _engine.Step(Step);
        // Compares the whole log, so it also fixes the order of the two calls and rules out a
        // second event in the same step.
        Assert.Equal(new[] { "TriggerEnter:Zone>Ball", "TriggerEnter:Ball>Zone" }, _log);
    }

    [Fact]
    public void FastDraggedPinEntersEveryThinTriggerOnItsWay()
    {
        // 50 units/s at 0.02 s a step is one unit a step; the triggers are 0.05 thick and 0.4 apart, so most of
        // them lie wholly between two stopping points of the pin.
        var entered = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            // The last wall is centred at 1 + 19 * 0.4 = 8.6, so the pin's final stop at x = 10
            // leaves it behind and all the exits can be counted.
            Make<BoxCollider>($"Wall{i}", new Vector3(1 + (i * 0.4f), 0, 0), b => { b.IsTrigger = true; b.Size = new Vector3(0.05f, 2, 2); });
        }

        var pin = Make<CapsuleCollider>("Pin", new Vector3(0, 0, 0), c => { c.Radius = 0.1f; c.Height = 1f; });
        var rb = AddBody(pin, BodyType.Kinematic);
        float x = 0;
        while (x < 10)
        {
            x += 50f * Step;
            rb.MovePosition(new Vector3(x, 0, 0));
            _engine.Step(Step);
        }

        // The set counts each wall once even if it was entered twice, while the exits below are
        // counted raw, so a wall left twice would fail the test.
        foreach (var e in Only("TriggerEnter:Wall")) entered.Add(e);
        Assert.Equal(20, entered.Count);
        Assert.Equal(20, Only("TriggerExit:Wall").Count);
    }

    [Fact]
    public void DroppedBallRaisesContactWithPointAndNormalTowardTheBall()
    {
        // One unit high and centred at -0.5, so its top is at y = 0. The ball should come to rest
        // with its centre near 0.5.
        Make<BoxCollider>("Ground", new Vector3(0, -0.5f, 0), b => b.Size = new Vector3(10, 1, 10));
        var ball = Make<SphereCollider>("Ball", new Vector3(0, 1, 0), s => s.Radius = 0.5f);
        AddBody(ball, BodyType.Dynamic);
        var recorder = ball.GetComponent<Recorder>()!;
        // 120 steps of 0.02 s are 2.4 s. The ball has 0.5 to fall, which takes about 0.32 s, so
        // most of the run is resting contact.
        _engine.RunFrames(120, Step);

        var contacts = Only("Collision");
        Assert.True(contacts.Count > 0, string.Join(" ", _log.Take(10)) + " y=" + ball.Transform.Position.Y);
        Assert.Equal("CollisionEnter:Ground>Ball", contacts.First(e => e.StartsWith("CollisionEnter:Ground", StringComparison.Ordinal)));
        Assert.Contains("CollisionEnter:Ball>Ground", contacts);
        Assert.Contains("CollisionStay:Ball>Ground", contacts);
        // A resting ball must keep its contact: a solver that let it lift off and land again would
        // log an exit here.
        Assert.DoesNotContain(contacts, e => e.StartsWith("CollisionExit", StringComparison.Ordinal));
        // This is the collision as the ball received it, so the normal points up, from the ground
        // toward the ball.
        var c = recorder.LastCollision;
        Assert.True(c.ContactCount >= 1);
        Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.95f, $"normal {c.Normal}");
        Assert.InRange(c.GetContact(0).Y, -0.1f, 0.1f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        // Lifting the ball away by its transform (a teleport) ends the contact on both sides.
        _log.Clear();
        ball.Transform.Position = new Vector3(0, 5, 0);
        _engine.Step(Step);
        Assert.Equal(new[] { "CollisionExit:Ground>Ball", "CollisionExit:Ball>Ground" }, Only("Collision"));
    }

    /// <summary>
    /// 50 steps of 0.02 s make the one second the expected heights are based on. The sideways
    /// velocity of 1 should carry the ball to x = 1 in each case, which shows that switching
    /// gravity off or freezing Y leaves the other axis alone.
    /// </summary>
    [Theory]
    [InlineData(true, RigidbodyConstraints.None, -4.905f)]       // free fall for one second: g t^2 / 2
    [InlineData(false, RigidbodyConstraints.None, 0f)]           // gravity off
    [InlineData(true, RigidbodyConstraints.FreezePositionY, 0f)] // the axis is frozen
    public void DynamicBodyFollowsGravityAndConstraints(bool useGravity, RigidbodyConstraints constraints, float expectedY)
    {
        var ball = Make<SphereCollider>("Ball", Vector3.Zero, record: false);
        var rb = AddBody(ball, BodyType.Dynamic);
        rb.UseGravity = useGravity;
        rb.Constraints = constraints;
        rb.Velocity = new Vector3(1, 0, 0);
        _engine.RunFrames(50, Step);
        // Step-wise integration lands within a few percent of the closed form.
        Assert.InRange(ball.Transform.Position.Y, expectedY - 0.25f, expectedY + 0.25f);
        Assert.InRange(ball.Transform.Position.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below. The first two end the pin; the
    /// last one switches off the zone, so there the pin is the side left to hear the exit.
    /// </summary>
    public static TheoryData<string> EndingsDuringContact => new() { "disable", "destroy", "deactivate-self" };

    [Theory]
    [MemberData(nameof(EndingsDuringContact))]
    public void EndingASideDuringContactRaisesExitOnTheOtherSide(string ending)
    {
        // The pin lies inside the zone from the start. The first step logs the enter and the
        // second a stay, and clearing the log then leaves only what the ending causes.
        var zone = Make<BoxCollider>("Zone", Vector3.Zero, b => b.IsTrigger = true);
        var pin = Make<SphereCollider>("Pin", new Vector3(0, 0, 0), s => s.Radius = 0.2f);
        AddBody(pin, BodyType.Kinematic);
        _engine.Step(Step);
        _engine.Step(Step);
        _log.Clear();

        switch (ending)
        {
            case "disable": pin.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(pin.SceneObject); break;
            default: zone.SceneObject.SetActive(false); break;
        }

        // Two steps are run because the endings differ in time: SetActive raises the exit before
        // either step, while Destroy lets the first step report a stay and raises the exit at the
        // end of that frame.
        _engine.Step(Step);
        _engine.Step(Step);
        // A deferred destroy happens at the frame's end, after that frame's step reported the pair once more.
        string expected = ending == "deactivate-self" ? "TriggerExit:Pin>Zone" : "TriggerExit:Zone>Pin";
        // Exactly one exit, on the side that is still there. The ended side gets none.
        Assert.Equal(new[] { expected }, _log.Where(e => e.StartsWith("TriggerExit", StringComparison.Ordinal)));
        // The exit must also be the last entry, so no stay may follow once the pair has ended.
        Assert.Equal(expected, _log[^1]);
    }

    [Fact]
    public void ACallbackThatSwitchesAnotherObjectOffEndsItsPairsAtOnce()
    {
        // First spans x from -0.5 to 0.5, Second from -0.3 to 0.7 and the pin from -0.1 to 0.3, so
        // the pin meets both triggers in the same step and two enters are due together.
        var first = Make<BoxCollider>("First", Vector3.Zero, b => b.IsTrigger = true);
        var second = Make<BoxCollider>("Second", new Vector3(0.2f, 0, 0), b => b.IsTrigger = true);
        var pin = Make<SphereCollider>("Pin", new Vector3(0.1f, 0, 0), s => s.Radius = 0.2f);
        AddBody(pin, BodyType.Kinematic);
        first.SceneObject.AddComponent<SwitchOff>().Target = second.SceneObject;
        _engine.Step(Step);

        // Whichever pair is delivered first, Second is switched off by First's enter: if Second had entered
        // already, the pin hears its exit at once; if not, Second's queued enter is dropped. Either way nothing
        // of Second follows First's enter, and the next step has only First's stay.
        int firstEnter = _log.IndexOf("TriggerEnter:First>Pin");
        Assert.True(firstEnter >= 0);
        Assert.DoesNotContain(_log.Skip(firstEnter), e => e.Contains("Second", StringComparison.Ordinal) && !e.StartsWith("TriggerExit:Pin>Second", StringComparison.Ordinal));
        bool secondEntered = _log.Contains("TriggerEnter:Second>Pin");
        // Exits must match enters: one if the pin had met Second before it was switched off, none
        // if that enter was dropped, since a handler should not hear the end of something it never
        // saw begin.
        Assert.Equal(secondEntered ? 1 : 0, _log.Count(e => e == "TriggerExit:Pin>Second"));
        _log.Clear();
        _engine.Step(Step);
        Assert.Equal(new[] { "TriggerStay:First>Pin", "TriggerStay:Pin>First" }, _log);
    }

    /// <summary>
    /// Changes the scene from inside an event handler, so that an object goes inactive while the
    /// world is still delivering the step's events.
    /// </summary>
    private sealed class SwitchOff : Behaviour, ITriggerEnterHandler
    {
        public SceneObject? Target { get; set; }

        public void OnTriggerEnter(Collider other) => Target?.SetActive(false);
    }

    [Fact]
    public void DestroyingTheBallDuringContactRaisesCollisionExitOnTheGround()
    {
        Make<BoxCollider>("Ground", new Vector3(0, -0.5f, 0), b => b.Size = new Vector3(10, 1, 10));
        // Starts at resting height on the ground's top at y = 0, so ten frames are enough to have
        // a contact to end.
        var ball = Make<SphereCollider>("Ball", new Vector3(0, 0.5f, 0));
        AddBody(ball, BodyType.Dynamic);
        _engine.RunFrames(10, Step);
        _log.Clear();
        EngineObject.Destroy(ball.SceneObject);
        // Destroy is deferred to the end of the frame, so the exit comes during this run. The
        // frames after it would show any event still raised for the destroyed ball.
        _engine.RunFrames(3, Step);
        Assert.Equal(new[] { "CollisionExit:Ground>Ball" }, _log.Where(e => e.StartsWith("CollisionExit", StringComparison.Ordinal)));
        Assert.Equal("CollisionExit:Ground>Ball", _log[^1]);
    }

    [Fact]
    public void LayerMatrixSilencesTriggersBetweenSwitchedOffLayers()
    {
        var world = _engine.GetService<PhysicsWorld>();
        world.SetLayerCollision(3, 4, false);
        var zone = Make<BoxCollider>("Zone", Vector3.Zero, b => b.IsTrigger = true);
        zone.SceneObject.Layer = 3;
        var pin = Make<SphereCollider>("Pin", Vector3.Zero);
        pin.SceneObject.Layer = 4;
        AddBody(pin, BodyType.Kinematic);
        _engine.Step(Step);
        Assert.Empty(_log);
        // The layers were set as 3, 4 and are read as 4, 3: the setting holds for the pair in
        // either order.
        Assert.False(world.GetLayerCollision(4, 3));

        // Nothing has moved, and both shapes still overlap. Switching the layers back on must be
        // enough for the next step to raise a new enter.
        world.SetLayerCollision(3, 4, true);
        _engine.Step(Step);
        Assert.Contains("TriggerEnter:Zone>Pin", _log);
    }

    [Fact]
    public void ColliderFollowsTheTransformScale()
    {
        var box = Make<BoxCollider>("Box", Vector3.Zero, record: false);
        // Scaled after the collider was added. The unit box becomes 4 wide, so its left face is at
        // x = -2 and a ray from x = -10 travels 8 to reach it.
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld>();
        Assert.True(world.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out var hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void CentreOffsetAndAxisMoveTheShapeAndCanChangeLater()
    {
        var box = Make<BoxCollider>("Box", Vector3.Zero, b => b.Center = new Vector3(2, 0, 0), record: false);
        // Lying along X, the capsule covers x from -2 to 2. The ray at x = 1.7 below hits it only
        // because of the axis: standing upright it would end at x = 0.5.
        var capsule = Make<CapsuleCollider>("Capsule", new Vector3(0, 0, 5), c => { c.Direction = ColliderAxis.X; c.Radius = 0.5f; c.Height = 4f; }, record: false);
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld>();
        Assert.True(world.Raycast(new Ray(new Vector3(2, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
        // The offset box covers x from 1.5 to 2.5, so nothing is left at the object's own
        // position.
        Assert.False(world.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _));
        Assert.True(world.Raycast(new Ray(new Vector3(1.7f, 10, 5), -Vector3.UnitY), out hit));
        Assert.Same(capsule, hit.Collider);

        // The shape is rebuilt from the new centre by the next step, so the ray that missed at x =
        // 0 now hits.
        box.Center = Vector3.Zero;
        _engine.Step(Step);
        Assert.True(world.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void CollidersOnChildObjectsMoveWithTheParentsBody()
    {
        Make<BoxCollider>("Zone", new Vector3(5, 0, 2), b => b.IsTrigger = true);
        var root = new SceneObject("Root");
        root.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0)); // local +X points along world -Z
        var cap = new SceneObject("Cap");
        // With worldPositionStays false the child takes on the parent's rotation, so the local
        // position set next becomes (0, 0, 2) in the world.
        cap.Transform.SetParent(root.Transform, worldPositionStays: false);
        cap.Transform.LocalPosition = new Vector3(-2, 0, 0);
        cap.AddComponent<SphereCollider>().Radius = 0.25f;
        cap.AddComponent<Recorder>().Log = _log;
        // Added after the child's collider, and on the parent. The collider must still find this
        // body, which the AttachedRigidbody check confirms.
        var rb = root.AddComponent<Rigidbody>();
        rb.BodyType = BodyType.Kinematic;
        var world = _engine.GetService<PhysicsWorld>();
        _engine.Step(Step);
        var sphere = cap.GetComponent<SphereCollider>()!;
        Assert.Same(rb, sphere.AttachedRigidbody);
        Assert.True(world.Raycast(new Ray(new Vector3(0, 10, 2), -Vector3.UnitY), out var hit));
        Assert.Same(sphere, hit.Collider);

        // The root goes to x = 5 and carries the cap to (5, 0, 2), the centre of the zone.
        rb.MovePosition(new Vector3(5, 0, 0));
        _engine.Step(Step);
        Assert.Contains("TriggerEnter:Cap>Zone", _log);
        // The zone is at the same place and its top, at 0.5, is above the sphere's at 0.25. With
        // triggers included the ray would meet the zone first.
        Assert.True(world.Raycast(new Ray(new Vector3(5, 10, 2), -Vector3.UnitY), out hit, hitTriggers: false));
        Assert.Same(sphere, hit.Collider);

        // Moving the child inside the body moves the shape too: local +Z is world +X, so it lands at (8, 0, 2).
        cap.Transform.LocalPosition = new Vector3(-2, 0, 3);
        _engine.Step(Step);
        Assert.True(world.Raycast(new Ray(new Vector3(8, 10, 2), -Vector3.UnitY), out hit, hitTriggers: false));
        Assert.Same(sphere, hit.Collider);
        Assert.Contains("TriggerExit:Cap>Zone", _log);
    }

    /// <summary>
    /// Columns are origin, direction, whether a hit is expected, the collider's name and the
    /// distance. In the rows that miss, the name and distance are placeholders that the test does
    /// not read.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, string?, float> RayCases => new()
    {
        { new Vector3(0, 10, 0), -Vector3.UnitY, true, "Near", 9.5f },   // straight down onto the first box top
        { new Vector3(5, 10, 0), -Vector3.UnitY, true, "Far", 9.5f },
        { new Vector3(0, 10, 0), Vector3.UnitY, false, null, 0f },       // pointing away
        { new Vector3(-10, 0, 0), Vector3.UnitX, true, "Near", 9.5f },   // along X hits the nearer first
        { new Vector3(2.5f, 10, 0), -Vector3.UnitY, false, null, 0f },   // between the boxes
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheNearestCollider(Vector3 origin, Vector3 direction, bool expectHit, string? expectName, float expectDistance)
    {
        Make<BoxCollider>("Near", Vector3.Zero, record: false);
        Make<BoxCollider>("Far", new Vector3(5, 0, 0), record: false);
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld>();
        bool hit = world.Raycast(new Ray(origin, direction), out var h);
        Assert.Equal(expectHit, hit);
        if (!hit) return;
        Assert.Equal(expectName, h.Collider.Name);
        Assert.Equal(expectDistance, h.Distance, 3);
        // The rays meet the box faces squarely, so the normal is the reversed direction. A slanted
        // ray added to RayCases would break this check.
        Assert.Equal(-Vector3.Normalize(direction), h.Normal);
        Assert.Equal(origin + (Vector3.Normalize(direction) * expectDistance), h.Point);
    }

    [Fact]
    public void RaycastAllSortsHitsAndHonoursMaskAndTriggers()
    {
        Make<BoxCollider>("A", Vector3.Zero, record: false);
        var b = Make<BoxCollider>("B", new Vector3(5, 0, 0), record: false);
        b.SceneObject.Layer = 2;
        Make<BoxCollider>("C", new Vector3(10, 0, 0), c => c.IsTrigger = true, record: false);
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld>();
        // The near faces lie at distances 9.5, 14.5 and 19.5 along this ray, so the maxDistance of
        // 12 used below keeps only A.
        var ray = new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);
        Assert.Equal(new[] { "A", "B", "C" }, world.RaycastAll(ray).Select(h => h.Collider.Name));
        // The mask has every bit set but bit 2, which leaves out B on layer 2 and keeps the other
        // two.
        Assert.Equal(new[] { "A", "C" }, world.RaycastAll(ray, layerMask: ~(1 << 2)).Select(h => h.Collider.Name));
        Assert.Equal(new[] { "A", "B" }, world.RaycastAll(ray, hitTriggers: false).Select(h => h.Collider.Name));
        Assert.Equal(new[] { "A" }, world.RaycastAll(ray, maxDistance: 12f).Select(h => h.Collider.Name));
    }

    [Fact]
    public void OverlapQueriesFindTouchingColliders()
    {
        Make<SphereCollider>("S", Vector3.Zero, record: false);
        Make<BoxCollider>("B", new Vector3(3, 0, 0), record: false);
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld>();
        var found = new List<Collider>();
        // Covers x from 0.4 to 2.6, just past the edge of S at 0.5 and of B at 2.5.
        world.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found);
        Assert.Equal(new[] { "B", "S" }, found.Select(c => c.Name).Order());
        found.Clear();
        // The size argument is half extents: this box covers y from 0.4 to 1.4 and so dips below
        // the top of B at 0.5. Read as a full size it would start at 0.65 and miss.
        world.OverlapBox(new Vector3(3, 0.9f, 0), new Vector3(0.5f), Quaternion.Identity, found);
        Assert.Equal(new[] { "B" }, found.Select(c => c.Name));
        found.Clear();
        // The same sphere that found two colliders above finds none, because a mask of 0 admits no
        // layer.
        world.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found, layerMask: 0);
        Assert.Empty(found);
    }

    [Fact]
    public void SteppingAWorldWithMovingTriggersAllocatesNothing()
    {
        // No Recorder on these objects, since building log strings would itself allocate and spoil
        // the measurement.
        for (int i = 0; i < 50; i++) Make<BoxCollider>($"Z{i}", new Vector3(i * 0.5f, 0, 0), b => { b.IsTrigger = true; b.Size = new Vector3(0.1f, 1, 1); }, record: false);
        var pin = Make<CapsuleCollider>("Pin", Vector3.Zero, c => c.Radius = 0.2f, record: false);
        var rb = AddBody(pin, BodyType.Kinematic);
        var world = _engine.GetService<PhysicsWorld>();
        float t = 0;
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                t += Step;
                // Swings the pin between x = 0 and 24, across the row of triggers, so pairs keep
                // starting and ending. t is shared by both runs, so the second goes on where the
                // first stopped.
                rb.MovePosition(new Vector3(12 + (12 * MathF.Sin(t)), 0, 0));
                // Steps the world directly instead of the engine, so that only the physics work is
                // measured.
                world.Step(Step);
            }
        }

        // Warm-up. 400 steps are 8 s, more than the 6.28 s of a full swing, so buffers can grow to
        // the size they need and the code has run before the count starts.
        Run(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with no work done: both runs of 400 steps must have reached the
        // world.
        Assert.True(world.StepCount >= 800);
    }
}
