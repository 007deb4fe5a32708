/*
 * Tests 2D collisions, triggers and queries by building small scenes and stepping them at a fixed
 * 0.02 s. Make creates a collider and usually a Recorder that writes the callbacks it hears to the
 * shared log; AddBody then makes the object move. The tests read the log as text in the form
 * event:listener>other, so one contact can appear twice, once from each side. The allocation test
 * replaces Recorder with PairCounter, since building log strings would itself allocate.
 */
using System.Numerics;
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

public sealed class PhysicsWorld2DTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the engine and the log start
    /// fresh and Dispose ends the engine after the test.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly List<string> _log = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The setup runs after the collider has been added to an active object, so it changes a live
    /// collider. Pass record: false where log entries would disturb the test.
    /// </summary>
    private T Make<T>(string name, Vector2 position, Action<T>? setup = null, bool record = true) where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        var collider = obj.AddComponent<T>();
        setup?.Invoke(collider);
        if (record) obj.AddComponent<Recorder>().Log = _log;
        return collider;
    }

    private static Rigidbody2D AddBody(Collider2D c, BodyType type)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Filters by the start of an entry, which holds the event name and then the listener, so a
    /// prefix can select one side of a pair.
    /// </summary>
    private List<string> Only(string prefix) => _log.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void KinematicCircleThroughStaticTriggerEntersStaysAndExits()
    {
        Make<BoxCollider2D>("Zone", Vector2.Zero, b => b.IsTrigger = true);
        var pin = Make<CircleCollider2D>("Pin", new Vector2(-2, 0), c => c.Radius = 0.25f);
        var rb = AddBody(pin, BodyType.Kinematic);
        var perStep = new List<string>();
        // Each move is finished within one step, so the list gives the pin's position after each
        // step: outside, touching the edge, inside, outside, further outside.
        foreach (float x in new[] { -1.5f, -0.5f, 0f, 1.5f, 2f })
        {
            rb.MovePosition(new Vector2(x, 0));
            _engine.Step(Step);
            // Keeps only what the zone heard, as the pin records the same events from its side.
            // Clearing the log afterwards ties each entry to its own step.
            perStep.Add(string.Join(",", Only("Trigger").Where(e => e.Contains("Zone>", StringComparison.Ordinal))));
            _log.Clear();
        }

        Assert.Equal(new[] { "", "TriggerEnter2D:Zone>Pin", "TriggerStay2D:Zone>Pin", "TriggerExit2D:Zone>Pin", "" }, perStep);
        Assert.Equal(new Vector3(2, 0, 0), pin.Transform.Position);
    }

    /// <summary>
    /// Detection must follow the path between steps. The walls stand 0.4 apart from 1 to 4.6, and
    /// the pin touches one only within 0.1 + 0.025 = 0.125 of its centre. Its stops at whole
    /// numbers would therefore meet just the walls at 1 and 3, not the ten expected.
    /// </summary>
    [Fact]
    public void FastKinematicCircleEntersEveryThinTrigger()
    {
        for (int i = 0; i < 10; i++) Make<BoxCollider2D>($"Wall{i}", new Vector2(1 + (i * 0.4f), 0), b => { b.IsTrigger = true; b.Size = new Vector2(0.05f, 2); });
        var pin = Make<CircleCollider2D>("Pin", Vector2.Zero, c => c.Radius = 0.1f);
        var rb = AddBody(pin, BodyType.Kinematic);
        for (float x = 1; x <= 7; x += 1) // one unit a step: 50 units/s
        {
            rb.MovePosition(new Vector2(x, 0));
            _engine.Step(Step);
        }

        Assert.Equal(10, Only("TriggerEnter2D:Wall").Distinct().Count());
    }

    [Fact]
    public void DynamicBoxOnEdgeGroundRaisesContactWithNormalTowardTheBox()
    {
        Make<EdgeCollider2D>("Ground", Vector2.Zero, e => e.Points = new[] { new Vector2(-5, 0), new Vector2(5, 0) });
        var box = Make<BoxCollider2D>("Box", new Vector2(0, 1));
        AddBody(box, BodyType.Dynamic);
        // Two seconds let the box fall, land and come to rest, so the log holds both the enter and
        // the later stay events.
        _engine.RunFrames(100, Step);
        Assert.Contains("CollisionEnter2D:Box>Ground", _log);
        Assert.Contains("CollisionEnter2D:Ground>Box", _log);
        Assert.Contains("CollisionStay2D:Box>Ground", _log);
        // Taken from the box's own recorder, where the normal points from the ground to the box,
        // so upward. The contact point must lie near the ground line at Y 0.
        var c = box.GetComponent<Recorder>()!.LastCollision2D;
        Assert.True(c.Normal.Y > 0.95f, $"normal {c.Normal}");
        Assert.InRange(c.GetContact(0).Y, -0.05f, 0.05f);

        _log.Clear();
        // Switching the box off raises the exit at once, without another step. Only the ground
        // hears it, because the box's own components are inactive by then.
        box.SceneObject.SetActive(false);
        Assert.Equal(new[] { "CollisionExit2D:Ground>Box" }, _log);
    }

    [Fact]
    public void PolygonAndQueriesSeeTheRightColliders()
    {
        Make<PolygonCollider2D>("Tri", Vector2.Zero, p => p.Points = new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 1) });
        Make<CircleCollider2D>("Ball", new Vector2(5, 0));
        _engine.Step(Step);
        var world = _engine.GetService<PhysicsWorld2D>();
        Assert.Equal("Tri", world.OverlapPoint(new Vector2(0, 0.5f))?.Name);
        // This point lies within the triangle's bounding rectangle but beyond its sloping edge,
        // where x + y = 1, so a test of bounds alone would wrongly find it.
        Assert.Null(world.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.True(world.Raycast(new Vector2(5, 10), -Vector2.UnitY, out var hit));
        Assert.Equal("Ball", hit.Collider.Name);
        // The ray starts 10 above the ball's centre and stops at its surface, 0.5 earlier.
        Assert.Equal(9.5f, hit.Distance, 2);
        var found = new List<Collider2D>();
        // The circle spans X 0.4 to 4.6, so it just reaches the ball's edge at 4.5 and covers the
        // triangle's corner at 1. The names are sorted because the order of results is not part of
        // the check.
        world.OverlapCircle(new Vector2(2.5f, 0), 2.1f, found);
        Assert.Equal(new[] { "Ball", "Tri" }, found.Select(c => c.Name).Order());
    }

    /// <summary>A stack of boxes settling on the ground and pressing on each other (contacts entering and staying)
    /// and a kinematic circle sweeping back and forth through a row of thin triggers (enters and exits every pass),
    /// each pair heard by a component on both sides.</summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 0)]
    [InlineData(true, 6)]
    public void SteppingA2DWorldAllocatesNothing(bool triggers, int boxes)
    {
        var ground = Make<EdgeCollider2D>("Ground", Vector2.Zero, e => e.Points = new[] { new Vector2(-10, 0), new Vector2(10, 0) }, record: false);
        ground.SceneObject.AddComponent<PairCounter>();
        for (int i = 0; i < boxes; i++)
        {
            // Three columns and rows as needed, with small gaps: box 4 has column 1 and row 1 and
            // starts at (1.05, 1.55).
            var box = Make<BoxCollider2D>($"Box{i}", new Vector2((i % 3) * 1.05f, 0.5f + ((i / 3) * 1.05f)), record: false);
            box.SceneObject.AddComponent<PairCounter>();
            AddBody(box, BodyType.Dynamic);
        }

        var counters = new List<PairCounter>();
        Rigidbody2D? pin = null;
        if (triggers)
        {
            for (int i = 0; i < 12; i++)
            {
                // The zones are at height 4, above the boxes, so the two kinds of work do not mix.
                var zone = Make<BoxCollider2D>($"Zone{i}", new Vector2(-6 + i, 4), b => { b.IsTrigger = true; b.Size = new Vector2(0.1f, 1); }, record: false);
                counters.Add(zone.SceneObject.AddComponent<PairCounter>());
            }

            var circle = Make<CircleCollider2D>("Pin", new Vector2(-7, 4), c => c.Radius = 0.2f, record: false);
            counters.Add(circle.SceneObject.AddComponent<PairCounter>());
            pin = AddBody(circle, BodyType.Kinematic);
        }

        var world = _engine.GetService<PhysicsWorld2D>();
        // Time carries on from one Run to the next, so the measured run continues the sweep where
        // the warm-up left it. The sine takes the pin between -7 and 7, past the zones at both
        // ends.
        float t = 0;
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                t += Step;
                pin?.MovePosition(new Vector2(7 * MathF.Sin(t * 2), 4));
                world.Step(Step);
            }
        }

        // The first 400 steps let the boxes settle and let buffers and first-call costs come and
        // go; only the second 400 are measured.
        Run(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // These two checks show that the scene really did the work, since a world without contacts
        // could reach zero trivially. They come after the second reading, so their own allocations
        // are not counted.
        Assert.True(!triggers || counters.Sum(c => c.Enters) > 12, "the pin never crossed the triggers");
        Assert.True(boxes == 0 || ground.SceneObject.GetComponent<PairCounter>()!.Stays > 0, "the boxes never rested on the ground");
        Assert.Equal(0, allocated);
    }

    /// <summary>Counts the 2D pair callbacks it hears, without allocating.</summary>
    private sealed class PairCounter : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ICollisionEnter2DHandler, ICollisionStay2DHandler
    {
        /// <summary>
        /// Counts trigger and collision enters together.
        /// </summary>
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        public void OnTriggerEnter2D(Collider2D other) => Enters++;

        /// <summary>
        /// Left empty on purpose of the measurement: implementing the handler makes the world
        /// deliver exits, so their cost is included.
        /// </summary>
        public void OnTriggerExit2D(Collider2D other)
        {
        }

        public void OnCollisionEnter2D(Collision2D collision) => Enters++;

        public void OnCollisionStay2D(Collision2D collision) => Stays++;
    }
}
