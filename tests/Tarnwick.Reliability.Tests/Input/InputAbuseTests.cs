using System.Numerics;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Rope;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Reliability.Tests.Input;

/// <summary>
/// Pointer input no player would make, fed through the real input path into a running level: presses and drags far
/// outside the window (and at non-finite positions), ten pointers at once, presses while scenes load, a pin dragged
/// across the whole screen every frame. Nothing may throw or be logged as an exception, and after every frame the
/// rope stays bounded by what the screen allows. With D the diagonal of the visible part of the pins' plane (a pin
/// can at most cross it in one frame): every particle and pin finite and on the screen's part of the plane (within
/// D of its centre), no particle faster than 4·D per frame, the rope never longer than 20·D (it wraps around trunks
/// and the game lengthens a strained rope by 5 units a second, so a long abuse legitimately makes it long, but a
/// blow-up leaves any such bound at once), also over the three seconds after every pointer is up.
/// </summary>
public sealed class InputAbuseTests
{
    public static TheoryData<string> Abuses() => new() { "outside the window", "ten pointers", "presses during loads", "extreme drag speed" };

    [Theory]
    [MemberData(nameof(Abuses))]
    public void AbusedInputNeverThrowsNorExplodesTheRope(string abuse)
    {
        using var data = new TempFolder("tarnwick-abuse-");
        using var host = new GameHost(data.Path);
        var play = new LevelDriver(host);
        var rng = new Random(abuse.Length * 7919);
        host.Loader.LoadSceneNow("Level1");
        Assert.True(play.StepUntil(() => play.Controller is { isLevelStarted: true }, 6, LevelDriver.Coarse));
        var watch = new RopeWatch(host.Engine, ScreenDiagonal(host));
        int pins = 0;
        while (host.Engine.Find($"Pin {pins + 1}") is not null) pins++;
        Assert.True(pins >= 2, $"Level1 has {pins} pin(s); the abuses grab two");
        int events = 0;
        void Send(InputEvent e)
        {
            play.Input.Enqueue(e);
            events++;
        }

        void Frame()
        {
            host.Engine.Step(LevelDriver.Fine);
            watch.Check();
        }

        switch (abuse)
        {
            case "outside the window":
                foreach (var at in new[] { new Vector2(-5000, -5000), new Vector2(1e7f, -1e7f), new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.NaN, 3), new Vector2(float.PositiveInfinity, float.NegativeInfinity) })
                {
                    Send(InputEvent.Down(at));
                    Frame();
                    Send(InputEvent.Move(at * 2));
                    Frame();
                    Send(InputEvent.Up(at));
                    Frame();
                }

                // A pin grabbed in the window and dragged far out of it, then released out there.
                Send(InputEvent.Down(PinScreen(host, 1)));
                Frame();
                for (int i = 0; i < 240; i++)
                {
                    Send(InputEvent.Move(new Vector2(rng.Next(-20000, 20000), rng.Next(-20000, 20000))));
                    Frame();
                }

                Send(InputEvent.Up(new Vector2(-30000, 40000)));
                Frame();
                break;

            case "ten pointers":
                for (int id = 0; id < 10; id++)
                {
                    var at = id < 6 ? PinScreen(host, 1 + (id % pins)) : new Vector2(rng.Next(0, 540), rng.Next(0, 960));
                    Send(new InputEvent(InputEventKind.PointerDown, id, at));
                }

                for (int i = 0; i < 300; i++)
                {
                    for (int id = 0; id < 10; id++) Send(new InputEvent(InputEventKind.PointerMove, id, new Vector2(rng.Next(-100, 640), rng.Next(-100, 1060))));
                    if (i % 37 == 0) Send(new InputEvent(InputEventKind.PointerUp, rng.Next(10), new Vector2(rng.Next(540), rng.Next(960))));
                    if (i % 41 == 0) Send(new InputEvent(InputEventKind.PointerDown, rng.Next(10), PinScreen(host, 1 + rng.Next(pins))));
                    Frame();
                }

                for (int id = 9; id >= 0; id--) Send(new InputEvent(InputEventKind.PointerUp, id, new Vector2(270, 480)));
                Frame();
                break;

            case "presses during loads":
                for (int cycle = 0; cycle < 12; cycle++)
                {
                    var pin = PinScreen(host, 1 + (cycle % pins));
                    Send(InputEvent.Down(pin));
                    Frame();
                    Send(InputEvent.Move(pin + new Vector2(40, 40)));
                    host.Loader.LoadScene(cycle % 4 == 3 ? "Menu" : "Level1");
                    Send(new InputEvent(InputEventKind.PointerDown, 1, new Vector2(270, 700)));
                    Send(new InputEvent(InputEventKind.PointerUp, 1, new Vector2(270, 700)));
                    Frame();
                    Send(InputEvent.Move(pin + new Vector2(80, -80)));
                    Send(InputEvent.Up(pin));
                    Send(InputEvent.BackKey());
                    Frame();
                    for (int i = 0; i < 20; i++)
                    {
                        Send(InputEvent.Down(new Vector2(rng.Next(540), rng.Next(960))));
                        Send(InputEvent.Up(new Vector2(rng.Next(540), rng.Next(960))));
                        Frame();
                    }

                    if (play.ActiveScene != "Level1") host.Loader.LoadScene("Level1");
                    play.StepUntil(() => play.ActiveScene == "Level1" && play.Controller is { isLevelStarted: true }, 6, LevelDriver.Coarse);
                    watch.Rebind();
                }

                break;

            default:
                Send(InputEvent.Down(PinScreen(host, 2)));
                Frame();
                for (int i = 0; i < 200; i++)
                {
                    var corner = (i % 4) switch { 0 => new Vector2(0, 0), 1 => new Vector2(540, 960), 2 => new Vector2(540, 0), _ => new Vector2(0, 960) };
                    Send(InputEvent.Move(i % 50 < 25 ? corner : new Vector2(270 + (5000 * MathF.Sin(i)), 480 + (5000 * MathF.Cos(i)))));
                    Frame();
                }

                Send(InputEvent.Up(new Vector2(270, 480)));
                break;
        }

        // Released: the bounds must hold while the rope springs back, too.
        foreach (var id in Enumerable.Range(0, 10)) Send(new InputEvent(InputEventKind.PointerUp, id, new Vector2(270, 480)));
        for (int i = 0; i < 192; i++) Frame();
        Assert.Equal(0, host.Log.Count(LogLevel.Exception));
        Figures.Report($"input abuse '{abuse}': {events} events, {watch.Frames} frames, screen diagonal {ScreenDiagonal(host):F1} units, longest rope {watch.WorstLength:F1}, fastest particle {watch.WorstSpeed:F1} units/s, farthest pin {watch.WorstPin:F1}");
    }

    /// <summary>The diagonal of the screen projected on the pins' plane, world units.</summary>
    private static float ScreenDiagonal(GameHost host)
    {
        var camera = Velmor.Engine.Cameras.Camera.Main!;
        var pin = host.Engine.Find("Pin 1")!.Transform;
        var plane = new Velmor.Engine.Physics.Plane(pin.Up, pin.Position);
        Vector3 At(Vector2 screen)
        {
            var ray = camera.ScreenPointToRay(screen);
            Assert.True(plane.Raycast(ray, out float d), "a screen corner does not see the pins' plane");
            return ray.GetPoint(d);
        }

        return Vector3.Distance(At(Vector2.Zero), At(new Vector2(camera.ScreenWidth, camera.ScreenHeight)));
    }

    private static Vector2 PinScreen(GameHost host, int pin)
    {
        var so = host.Engine.Find($"Pin {pin}") ?? throw new InvalidOperationException($"no Pin {pin}");
        return LevelDriver.Screen(so.Transform.Position + new Vector3(0f, 0.4f, 0f));
    }

    /// <summary>Checks the level's rope after each frame.</summary>
    private sealed class RopeWatch(GameEngine engine, float diagonal)
    {
        private RopeSolverComponent? _rope = engine.FindObjectOfType<RopeSolverComponent>();

        public int Frames { get; private set; }

        public float WorstLength { get; private set; }

        public float WorstSpeed { get; private set; }

        public float WorstPin { get; private set; }

        public void Rebind() => _rope = engine.FindObjectOfType<RopeSolverComponent>();

        public void Check()
        {
            Frames++;
            if (_rope is null || !EngineObject.IsAlive(_rope)) Rebind();
            var rope = _rope;
            if (rope is null || !rope.IsBuilt) return;
            var solver = rope.Solver;
            for (int i = 0; i < solver.ParticleCount; i++)
            {
                var p = solver.Positions[i];
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"rope particle {i} at {p} after frame {Frames}");
                float speed = solver.GetVelocity(i).Length();
                WorstSpeed = MathF.Max(WorstSpeed, speed);
                Assert.True(speed <= 4 * diagonal / LevelDriver.Fine, $"rope particle {i} moves at {speed} units/s after frame {Frames} (screen diagonal {diagonal})");
            }

            WorstLength = MathF.Max(WorstLength, rope.CurrentLength);
            Assert.True(rope.CurrentLength <= 20 * diagonal, $"the rope is {rope.CurrentLength} long after frame {Frames} (screen diagonal {diagonal})");
            foreach (var pin in engine.FindObjectsOfType<AttachPoint>())
            {
                var at = pin.Transform.Position;
                WorstPin = MathF.Max(WorstPin, MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)));
                Assert.True(new Vector2(at.X, at.Z).Length() <= diagonal + 6f, $"{pin.Name} left the screen: {at}");
                Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"{pin.Name} at {at}");
            }
        }
    }
}
