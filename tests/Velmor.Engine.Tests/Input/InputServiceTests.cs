/*
 * Drives InputService with made-up pointer events and checks which object receives which callback.
 * The constructor sets up a camera that looks straight down at the origin, Box puts a clickable
 * cube into the world, and Frame queues events and runs one engine step. PointerRecorder
 * components write to the shared _log, which the tests compare with the expected callbacks. xUnit
 * makes a new instance for each test, so engine, camera and log start fresh.
 */
using System.Numerics;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Input;

public sealed class InputServiceTests : IDisposable
{
    /// <summary>
    /// The screen point whose ray meets the world origin, where the tests put their boxes.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private readonly GameEngine _engine = new();
    private readonly List<string> _log = new();
    private readonly InputService _input;

    public InputServiceTests()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        // The camera looks along -Y, so the up direction cannot be Y as well; -Z takes its place.
        cam.Transform.LookAt(Vector3.Zero, -Vector3.UnitZ);
        cam.AddComponent<Camera>();
        _input = _engine.GetService<InputService>();
    }

    public void Dispose() => _engine.Dispose();

    private SceneObject Box(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<PointerRecorder>().Log = _log;
        return obj;
    }

    /// <summary>
    /// Events passed together fall into the same frame, and a call with none still runs a frame in
    /// which a held pointer can drag.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events) _input.Enqueue(e);
        _engine.Step(0.125f);
    }

    [Fact]
    public void UiBlocksTheWorldObjectUnderIt()
    {
        Box("Pin", Vector3.Zero);
        var button = new SceneObject("Button");
        button.AddComponent<PointerRecorder>().Log = _log;
        // The rectangle from (200, 400) to (340, 560) contains Centre, so button and box compete
        // for the press.
        var ui = new FakeUi(button, new Vector2(200, 400), new Vector2(340, 560));
        // Input runs before physics in a frame, so the box needs one step before the press.
        _engine.Step(0.125f); // physics sees the box
        _input.AddTargetProvider(ui);

        Frame(InputEvent.Down(Centre), InputEvent.Up(Centre));
        Assert.Equal(new[] { "Down:Button", "Up:Button", "Click:Button" }, _log);
        Assert.Equal(PointerTargetKind.Ui, button.GetComponent<PointerRecorder>()!.Last.Source);

        _log.Clear();
        _input.RemoveTargetProvider(ui);
        Frame(InputEvent.Down(Centre), InputEvent.Up(Centre));
        Assert.Equal(new[] { "Down:Pin", "Up:Pin", "Click:Pin" }, _log);
    }

    /// <summary>
    /// A held pointer produces one drag per frame, even (0,0) when it has not moved, and none in
    /// the frames of the press and the release.
    /// </summary>
    [Fact]
    public void DragAndUpStayWithThePressedObjectAfterThePointerLeavesIt()
    {
        var pin = Box("Pin", Vector3.Zero);
        _engine.Step(0.125f);
        Frame(InputEvent.Down(Centre));
        Frame(InputEvent.Move(Centre + new Vector2(100, 0)));
        Frame();
        Frame(InputEvent.Move(Centre + new Vector2(250, 30)));
        Frame(InputEvent.Up(Centre + new Vector2(250, 40)));

        // No click follows, because the release happens away from the pin.
        Assert.Equal(new[] { "Down:Pin", "Drag(100,0):Pin", "Drag(0,0):Pin", "Drag(150,30):Pin", "Up:Pin" }, _log);
        var last = pin.GetComponent<PointerRecorder>()!.Last;
        // The release brings its own movement: from (250, 30) to (250, 40) gives (0, 10), while
        // the press position stays at Centre.
        Assert.Equal(new Vector2(0, 10), last.Delta);
        Assert.Equal(Centre, last.PressPosition);
        Assert.Equal(PointerTargetKind.World3D, last.Source);
        Assert.Equal(0.5f, last.PressWorldPosition.Y, 3); // the top face of the box
        Assert.False(_input.IsPointerHeld());
    }

    [Fact]
    public void TwoDimensionalCollidersComeBeforeThreeDimensionalOnes()
    {
        Box("Box3D", Vector3.Zero);
        var flat = new SceneObject("Flat");
        flat.Transform.Position = new Vector3(0, 0, 0);
        flat.AddComponent<CircleCollider2D>().Radius = 0.5f;
        flat.AddComponent<PointerRecorder>().Log = _log;
        _engine.Step(0.125f);

        // Look along +Z so the pointer ray meets the 2D plane z = 0 at the circle; the 3D box is nearer the camera
        // along that ray, yet the 2D collider takes the press.
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(Vector3.Zero);
        Frame(InputEvent.Down(Centre), InputEvent.Up(Centre));
        Assert.Equal(new[] { "Down:Flat", "Up:Flat", "Click:Flat" }, _log);
    }

    /// <summary>
    /// The child has the collider but no handler and the parent the handler but no collider, so the
    /// press has to climb the hierarchy.
    /// </summary>
    [Fact]
    public void PressOnAChildGoesToTheFirstParentWithAHandler()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<PointerRecorder>().Log = _log;
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<SphereCollider>();
        _engine.Step(0.125f);
        Frame(InputEvent.Down(Centre));
        Assert.Equal(new[] { "Down:Parent" }, _log);
        Assert.Same(parent, _input.GetPressedObject());
    }

    [Fact]
    public void ScriptedInputFeedsEventsAtTheirTimesAndTheBackKeyIsReadable()
    {
        Box("Pin", Vector3.Zero);
        // Each line gives a time in seconds, a kind and, for pointer events, the pointer and its
        // position. With frames of 0.125 s the press at 0.25 falls in frame 2, the move at 0.5 in
        // frame 4, and the release and back key at 0.75 in frame 6.
        var script = ScriptedInput.Start(_engine, ScriptedInput.Parse(
            "# press, hold, release\n0.25 down 0 270 480\n0.5 move 0 280 480\n0.75 up 0 280 480\n0.75 back\n", "drag.input"));
        var backFrames = new List<int>();
        // Two frames run past the end of the script to show that the back key is reported for a
        // single frame.
        for (int frame = 1; frame <= 8; frame++)
        {
            _engine.Step(0.125f);
            if (_input.BackPressedThisFrame) backFrames.Add(frame);
        }

        Assert.True(script.IsFinished);
        // Frames 3 and 5 have no event and give Drag(0,0); frame 4 gives Drag(10,0). The pointer
        // moves only 10 pixels and is still over the pin, so a click follows.
        Assert.Equal(new[] { "Down:Pin", "Drag(0,0):Pin", "Drag(10,0):Pin", "Drag(0,0):Pin", "Up:Pin", "Click:Pin" }, _log);
        Assert.Equal(new[] { 6 }, backFrames);
        Assert.Equal(1, _input.BackPressCount);
    }

    /// <summary>
    /// The expected texts are only beginnings of the messages. The second case starts with an empty
    /// line, which must be counted.
    /// </summary>
    [Theory]
    [InlineData("0.5 jump 0 1 2", "line 1: unknown event kind 'jump'")]
    [InlineData("\n-1 down 0 1 2", "line 2: the time must be")]
    [InlineData("0.5 down 0 1", "line 1: a pointer event needs")]
    [InlineData("x down 0 1 2", "line 1:")]
    public void BadScriptLinesNameTheFileAndLine(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "level1.input"));
        Assert.StartsWith("level1.input, " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void HeldPointerDragsAllocateNothing()
    {
        // The recorder builds strings for its log, which would count as allocations.
        Box("Pin", Vector3.Zero).GetComponent<PointerRecorder>()!.Enabled = false;
        _engine.Step(0.125f);
        Frame(InputEvent.Down(Centre));
        for (int i = 0; i < 50; i++) Frame(InputEvent.Move(Centre + new Vector2(i, 0)));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _input.Enqueue(InputEvent.Move(Centre + new Vector2(i, 1)));
            // Calling the input phase directly keeps the rest of the frame out of the measurement.
            _input.RunPhase(FramePhase.Input);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Claims every point in its rectangle, edges included, and returns null elsewhere so that the
    /// search can go on to the world.
    /// </summary>
    private sealed class FakeUi(SceneObject target, Vector2 min, Vector2 max) : IPointerTargetProvider
    {
        public SceneObject? FindPointerTarget(Vector2 screenPosition) =>
            screenPosition.X >= min.X && screenPosition.Y >= min.Y && screenPosition.X <= max.X && screenPosition.Y <= max.Y ? target : null;
    }
}
