using System.Numerics;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.Physics;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

/// <summary>A pin with a kinematic body, dragged through the real pointer routing: it follows the drag in the fixed
/// step, at the point the drag had reached at that step's time, and stops at the board's edge.</summary>
public sealed class AttachPointDragPathTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly LevelController _controller;
    private readonly AttachPoint _pin;
    private readonly Camera _camera;

    public AttachPointDragPathTests()
    {
        _controller = _f.Obj("Level").AddComponent<LevelController>().Set("m_DontDestroyOnLoad", false);
        var cam = _f.Obj("Camera");
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        _camera = cam.AddComponent<Camera>();
        _camera.IsMain = true;
        var pin = _f.Obj("Pin");
        var body = pin.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        body.UseGravity = false;
        pin.AddComponent<SphereCollider>().Radius = 0.4f;
        _pin = pin.AddComponent<AttachPoint>().Set("m_ClampToArea", true).Set("m_AreaMin", new Vector2(-2f, -1.5f)).Set("m_AreaMax", new Vector2(2f, 1.5f));
        _f.Wake();
        _f.Step(0.125f);
        _controller.isLevelStarted = true;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The drag is sampled once a frame whatever the frame length; after every frame the pin stands where the
    /// straight drag was at the time of the last fixed step, so the rope sees the same pin path at any frame rate.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(64)]
    [InlineData(144)]
    public void EachFixedStepPutsThePinWhereTheDragWasAtThatStepsTime(int framesPerSecond)
    {
        float frame = 1f / framesPerSecond;
        var input = _f.Engine.GetService<InputService>();
        var from = Vector3.Zero;
        var to = new Vector3(1.5f, 0f, 1f);
        const double length = 0.5;
        input.Enqueue(InputEvent.Down(Screen(from)));
        _f.Step(frame);
        double start = _f.Engine.Time.Now;
        int frames = (int)Math.Ceiling(length / frame);
        for (int i = 1; i <= frames + 4; i++)
        {
            float share = (float)Math.Min(1.0, i * frame / length);
            input.Enqueue(i <= frames ? InputEvent.Move(Screen(Vector3.Lerp(from, to, share))) : InputEvent.Up(Screen(to)));
            _f.Step(frame);
            double reached = Math.Clamp((_f.Engine.FixedStepNow - start) / length, 0, 1);
            var expected = Vector3.Lerp(from, to, (float)reached);
            Assert.True(Vector3.Distance(expected, _pin.Transform.Position) < 0.01f, $"{framesPerSecond} fps, frame {i}: at {_pin.Transform.Position}, the drag was at {expected}");
        }

        Assert.True(Vector3.Distance(to, _pin.Transform.Position) < 0.01f);
    }

    /// <summary>A drag past the board's edge holds the pin on the edge, on the side it left by.</summary>
    [Theory]
    [InlineData(5f, 0.5f, 2f, 0.5f)]
    [InlineData(-5f, -0.5f, -2f, -0.5f)]
    [InlineData(1f, 4f, 1f, 1.5f)]
    [InlineData(-6f, -6f, -2f, -1.5f)]
    public void APinDraggedPastTheBoardStopsAtItsEdge(float x, float z, float stopX, float stopZ)
    {
        var input = _f.Engine.GetService<InputService>();
        input.Enqueue(InputEvent.Down(Screen(Vector3.Zero)));
        _f.Step(0.02f);
        input.Enqueue(InputEvent.Move(Screen(new Vector3(x, 0f, z))));
        _f.Step(0.02f);
        input.Enqueue(InputEvent.Up(Screen(new Vector3(x, 0f, z))));
        _f.Step(0.02f, 5);
        Assert.Equal(stopX, _pin.Transform.Position.X, 3);
        Assert.Equal(stopZ, _pin.Transform.Position.Z, 3);
    }

    private Vector2 Screen(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
