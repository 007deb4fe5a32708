/*
 * Builds the same scene twice, once from engine components and once as bodies in the physics
 * library's own world, and times one step of each. Setup fills both, then runs both benchmark
 * methods 300 times, so measuring starts from worlds already in motion. Each side keeps its own
 * step counter, which PinPoint turns into pin positions, so both follow the same path however
 * often either is called. The two returned counts come from different tests and need not agree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Velmor.Engine;
using Velmor.Engine.Physics;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World2D = nkast.Aether.Physics2D.Dynamics.World;

namespace Velmor.Benchmarks;

/// <summary>
/// One fixed step of a 2D world: 100 thin static triggers in a 10 x 10 grid, 4 kinematic circles (pins) dragged
/// along circles through them, six dynamic boxes resting on an edge ground. "Direct" drives the library itself:
/// pins moved by velocity, the step, and an overlap query per pin that counts the triggers its box touches (no
/// sweep, no callbacks). "Wrapper" is our 2D world: MovePosition, the step, swept trigger tests, contact and trigger
/// pair diffing and callback delivery.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStep2DBenchmarks
{
    private const float Dt = 0.02f;
    private const int Pins = 4;

    private readonly Rigidbody2D[] _pins = new Rigidbody2D[Pins];
    private readonly Body[] _directPins = new Body[Pins];
    private GameEngine _engine = null!;
    private PhysicsWorld2D _world = null!;
    private World2D _direct = null!;
    private QueryReportFixtureDelegate _count = null!;
    private int _touches;
    private int _step;
    private int _directStep;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _world = _engine.GetService<PhysicsWorld2D>();
        // A static setting of the library, so it holds for the whole process and not just for the
        // world created next.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _direct = new World2D(new NVector2(0f, -9.81f));
        // Kept in a field so that no delegate is made per query. The sensor test leaves out the
        // ground, the boxes and the pins' own circles; returning true lets the query go on to the
        // next fixture.
        _count = f =>
        {
            if (f.IsSensor) _touches++;
            return true;
        };

        var ground = new SceneObject("Ground").AddComponent<EdgeCollider2D>();
        ground.Points = [new Vector2(-20, 0), new Vector2(20, 0)];
        _direct.CreateEdge(new NVector2(-20, 0), new NVector2(20, 0));
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three, with 0.05 between unit boxes. For i = 4 the column is 1 and the
            // row 1, giving (-6.95, 1.55); the lower row's centres at 0.5 put those boxes right on
            // the ground.
            var at = new Vector2(-8 + ((i % 3) * 1.05f), 0.5f + ((i / 3) * 1.05f));
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(at, 0);
            box.AddComponent<BoxCollider2D>();
            box.AddComponent<Rigidbody2D>();
            _direct.CreateRectangle(1, 1, 1, new NVector2(at.X, at.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        }

        for (int x = 0; x < 10; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                var at = GridPoint(x, y);
                var zone = new SceneObject("Zone");
                zone.Transform.Position = new Vector3(at, 0);
                var c = zone.AddComponent<BoxCollider2D>();
                c.Size = new Vector2(0.1f, 0.6f);
                c.IsTrigger = true;
                _direct.CreateRectangle(0.1f, 0.6f, 1, new NVector2(at.X, at.Y)).FixtureList[0].IsSensor = true;
            }
        }

        for (int i = 0; i < Pins; i++)
        {
            var pin = new SceneObject("Pin");
            pin.Transform.Position = new Vector3(PinPoint(i, 0), 0);
            pin.AddComponent<CircleCollider2D>().Radius = 0.15f;
            _pins[i] = pin.AddComponent<Rigidbody2D>();
            _pins[i].BodyType = Velmor.Engine.Physics.BodyType.Kinematic;
            var p = PinPoint(i, 0);
            _directPins[i] = _direct.CreateCircle(0.15f, 1, new NVector2(p.X, p.Y), nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
        }

        // 300 steps of 0.02 s are 6 s of simulated time for each world, and leave both step
        // counters at 300.
        for (int i = 0; i < 300; i++)
        {
            Wrapper();
            Direct();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int Direct()
    {
        _directStep++;
        for (int i = 0; i < Pins; i++)
        {
            var target = PinPoint(i, _directStep);
            var body = _directPins[i];
            // Distance over step time, so one step of Dt brings the pin to its target: 0.1 units
            // away needs a speed of 5. Starting from the body's actual position keeps small errors
            // from adding up.
            body.LinearVelocity = new NVector2((target.X - body.Position.X) / Dt, (target.Y - body.Position.Y) / Dt);
        }

        _direct.Step(Dt);
        // Cleared once for all pins, so a trigger reported for two pins counts twice.
        _touches = 0;
        for (int i = 0; i < Pins; i++)
        {
            var p = _directPins[i].Position;
            // The half extent equals the pin's radius, and the position is read after the step, so
            // the box surrounds the circle where it now stands.
            var box = new nkast.Aether.Physics2D.Collision.AABB(p - new NVector2(0.15f, 0.15f), p + new NVector2(0.15f, 0.15f));
            _direct.QueryAABB(_count, ref box);
        }

        return _touches;
    }

    [Benchmark]
    public int Wrapper()
    {
        _step++;
        // The moves have to be requested before the step that carries them out.
        for (int i = 0; i < Pins; i++) _pins[i].MovePosition(PinPoint(i, _step));
        _world.Step(Dt);
        return _world.ActiveTriggerPairCount;
    }

    /// <summary>
    /// Centres run from -4.5 to 4.5 across and from 2 to 11 up, so the grid's middle is (0, 6.5),
    /// the point the pins circle.
    /// </summary>
    private static Vector2 GridPoint(int x, int y) => new(-4.5f + x, 2f + y);

    private static Vector2 PinPoint(int pin, int step)
    {
        // 0.05 radians a step makes a full turn in about 126 steps, and 1.7 radians per pin
        // spreads the starting angles. The radii are 2 to 5, so pin 0 starts at (2, 6.5) and pin 3
        // sweeps the outer part of the grid.
        float a = (step * 0.05f) + (pin * 1.7f);
        return new Vector2(MathF.Cos(a) * (2f + pin), 6.5f + (MathF.Sin(a) * (2f + pin)));
    }
}
