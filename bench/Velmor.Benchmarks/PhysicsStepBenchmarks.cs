/*
 * Times one physics step of the same scene built twice, once through the engine and once directly
 * on Jitter2. Setup creates both worlds with matching positions and sizes, then runs both
 * benchmarks 300 times so that measurement starts from a moving, warmed-up state. Each side has
 * its own step counter, which picks the next point on the pins' circles through PinPoint, so
 * either can run without the other. The direct side keeps two pair sets to tell new overlaps from
 * continuing ones.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmor.Engine;
using Velmor.Engine.Physics;
using JWorld = Jitter2.World;

namespace Velmor.Benchmarks;

/// <summary>
/// One fixed step of a level-sized world: 400 static trigger boxes (a 20 x 20 grid), 6 kinematic capsules
/// (pins) dragged along circles through them, and the ground. "Direct" drives the library itself: capsules moved
/// by velocity, the step, and a hand-written overlap pass over the tree that records trigger pairs (no sweep, no
/// callbacks). "Wrapper" is our world: MovePosition, the step, swept trigger tests, pair diffing and callback
/// delivery.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    private const float Dt = 0.02f;
    private const int Pins = 6;

    private GameEngine _engine = null!;
    private PhysicsWorld _world = null!;
    private readonly Rigidbody[] _pins = new Rigidbody[Pins];
    private JWorld _direct = null!;
    private readonly RigidBody[] _directPins = new RigidBody[Pins];
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<(RigidBody, RigidBody)> _previous = new();
    private HashSet<(RigidBody, RigidBody)> _current = new();
    private int _step;
    private int _directStep;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _world = _engine.GetService<PhysicsWorld>();
        var ground = new SceneObject("Ground");
        // The box is 1 unit thick, so a centre at -0.5 puts its top surface at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                var box = new SceneObject("Detector");
                box.Transform.Position = GridPoint(x, z);
                var c = box.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.3f);
                c.IsTrigger = true;
            }
        }

        for (int i = 0; i < Pins; i++)
        {
            var pin = new SceneObject("Pin");
            pin.Transform.Position = PinPoint(i, 0);
            var capsule = pin.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.15f;
            capsule.Height = 0.8f;
            _pins[i] = pin.AddComponent<Rigidbody>();
            _pins[i].BodyType = BodyType.Kinematic;
        }

        _direct = new JWorld { AllowDeactivation = false };
        var g = _direct.CreateRigidBody();
        g.AddShape(new BoxShape(40, 1, 40));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                var b = _direct.CreateRigidBody();
                b.AddShape(new BoxShape(0.3f));
                b.Position = GridPoint(x, z);
                b.MotionType = MotionType.Static;
                // The string tag is how Direct recognises a detector; the ground carries none and
                // is filtered out there.
                b.Tag = "detector";
            }
        }

        for (int i = 0; i < Pins; i++)
        {
            var p = _direct.CreateRigidBody();
            // The library takes the length of the cylindrical part: 0.8 total height less two caps
            // of 0.15 leaves 0.5.
            p.AddShape(new CapsuleShape(0.15f, 0.5f));
            p.Position = PinPoint(i, 0);
            p.MotionType = MotionType.Kinematic;
            _directPins[i] = p;
        }

        // Pin 0 turns 0.03 radians per step, so 300 steps carry it more than once around its
        // circle, while the outermost pin covers about 2.6 radians.
        for (int i = 0; i < 300; i++)
        {
            Wrapper();
            Direct();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _direct.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Direct()
    {
        _directStep++;
        for (int i = 0; i < Pins; i++)
        {
            var pin = _directPins[i];
            // Velocity is the remaining distance divided by the step time, so one step of Dt
            // brings the pin to its target and any drift is corrected on the next.
            pin.Velocity = ((JVector)PinPoint(i, _directStep) - pin.Position) * (1f / Dt);
        }

        _direct.Step(Dt, multiThread: false);
        (_previous, _current) = (_current, _previous);
        // After the swap this set holds the pairs from two steps ago; clearing it reuses its
        // storage, while _previous keeps the last step's pairs for the comparison below.
        _current.Clear();
        for (int i = 0; i < Pins; i++)
        {
            var pin = _directPins[i];
            var shape = pin.Shapes[0];
            var box = shape.WorldBoundingBox;
            // The sink only appends, so candidates from the previous pin would otherwise be tested
            // again.
            _candidates.Clear();
            var sink = new Sink(_candidates);
            _direct.DynamicTree.Query(ref sink, in box);
            var pos = pin.Position;
            var ori = pin.Orientation;
            foreach (var proxy in _candidates)
            {
                // The tree query matches bounding boxes only and can return the pin itself or the
                // ground, so anything without a string tag is dropped before the exact test.
                if (proxy is not RigidBodyShape other || other.RigidBody.Tag is not string) continue;
                var otherPos = other.RigidBody.Position;
                var otherOri = other.RigidBody.Orientation;
                // The pin is always the first element, so a continuing overlap produces an equal
                // tuple on every step.
                if (NarrowPhase.Overlap(in shape, in other, in ori, in otherOri, in pos, in otherPos)) _current.Add((pin, other.RigidBody));
            }
        }

        int entered = 0;
        foreach (var pair in _current)
        {
            // Only pairs absent from the last step count, whereas Wrapper returns all active
            // pairs, so the two results are not comparable.
            if (!_previous.Contains(pair)) entered++;
        }

        return entered;
    }

    [Benchmark]
    public int Wrapper()
    {
        _step++;
        for (int i = 0; i < Pins; i++) _pins[i].MovePosition(PinPoint(i, _step));
        _world.Step(Dt);
        return _world.ActiveTriggerPairCount;
    }

    /// <summary>
    /// Indices 0 to 19 map to -9.5 to 9.5, which centres the grid on the origin with one unit
    /// between boxes.
    /// </summary>
    private static Vector3 GridPoint(int x, int z) => new(x - 9.5f, 0.15f, z - 9.5f);

    /// <summary>Pin <paramref name="i"/> on its circle at step <paramref name="step"/>: about 3 units/s.</summary>
    private static Vector3 PinPoint(int i, int step)
    {
        float radius = 2f + i;
        // Dividing by the radius keeps the speed equal for all pins: each travels 0.06 units of
        // arc per step, and the i * 1.1 term spreads their starting angles.
        float angle = (i * 1.1f) + (step * Dt * 3f / radius);
        return new Vector3(radius * MathF.Cos(angle), 0.5f, radius * MathF.Sin(angle));
    }

    private readonly struct Sink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
