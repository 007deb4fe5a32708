/*
 * Checks how pointer input is shared between the UI and the physics world when both lie under the
 * same screen point. The constructor puts a button above a large ground box seen by a camera
 * looking straight down. Tests queue input events, step the engine once per event through Frame,
 * then compare the button's clicks with the pointer calls that the ground recorded. xUnit creates
 * a new instance for each test case, so the log and click count start empty.
 */
using System.Numerics;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.Physics;
using Velmor.Engine.Tests.Input;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

/// <summary>The UI as the pointer routing's first layer: presses on widgets reach the UI and not the world under it.</summary>
public sealed class UIPointerBridgeTests : IDisposable
{
    private readonly UiFixture _ui = new(540f, 960f);
    private readonly List<string> _log = new();
    private readonly InputService _input;
    private readonly UIPointerBridge _bridge;
    private int _clicks;

    public UIPointerBridgeTests()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        // The view direction is straight down, so the up vector must be horizontal; the usual Y
        // axis would be parallel to the view and leave the roll undefined.
        cam.Transform.LookAt(Vector3.Zero, -Vector3.UnitZ);
        cam.AddComponent<Camera>();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
        ground.AddComponent<PointerRecorder>().Log = _log;

        // A 200 x 200 canvas-unit button in the middle (canvas scaled 0.5 at 540 x 960: 100 px on screen).
        var button = _ui.Add<Image>("Button", size: new Vector2(200f)).SceneObject.AddComponent<Button>();
        button.Clicked += () => _clicks++;
        _input = _ui.Engine.GetService<InputService>();
        _bridge = _ui.Engine.GetService<UIPointerBridge>();
        _ui.Engine.Step(0.125f); // the physics world takes the ground in on its first step
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// On screen the button covers x 220 to 320 and y 430 to 530. The first point is its centre,
    /// the second lies just inside a corner, and the third is below it, where only the ground can
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 1, "")]
    [InlineData(310f, 520f, 1, "")]
    [InlineData(270f, 700f, 0, "Down:Ground,Up:Ground,Click:Ground")]
    public void APressGoesToTheUiWhenAWidgetIsUnderItElseToTheWorld(float x, float y, int clicks, string world)
    {
        var at = new Vector2(x, y);
        Frame(InputEvent.Down(at));
        // Read between press and release, while the pointer is still held. The bridge's proxy
        // stands for the whole UI here, so this shows which layer took the press.
        bool onUi = ReferenceEquals(_input.GetPressedObject(), _bridge.Proxy);
        Frame(InputEvent.Up(at));

        Assert.Equal(clicks == 1, onUi);
        Assert.Equal(clicks, _clicks);
        // Drag entries are left out because the cases are about press, release and click only.
        Assert.Equal(world, string.Join(",", _log.Where(l => !l.StartsWith("Drag", StringComparison.Ordinal))));
    }

    [Fact]
    public void DragsStartedOnTheUiReachItsDragHandlerEvenOffTheWidget()
    {
        // At scale 0.5 the offset of 500 is 250 px, so the panel's centre is at y 480 - 250 = 230
        // and it covers y 180 to 280.
        var panel = _ui.Add<Image>("Panel", position: new Vector2(0f, 500f), size: new Vector2(200f)).SceneObject.AddComponent<DragRecorder>();
        var start = new Vector2(270f, 230f);
        Frame(InputEvent.Down(start));
        Frame(InputEvent.Move(start + new Vector2(0f, 30f)));
        // Ends at y 630, off the panel and over bare ground, yet the panel must still get the drag
        // and the ground must log nothing.
        Frame(InputEvent.Move(start + new Vector2(0f, 400f)));
        Frame(InputEvent.Up(start + new Vector2(0f, 400f)));

        // The first move only begins the drag; the second reports 400 - 30 = 370, in screen pixels
        // and not canvas units.
        Assert.Equal("Begin,Drag(0,370),End", string.Join(",", panel.Log));
        Assert.Empty(_log);
    }

    [Fact]
    public void TheProxySurvivesSceneLoads() => Assert.True(_bridge.Proxy.IsKeptAcrossLoads);

    private sealed class DragRecorder : Behaviour, IUIDragHandler
    {
        public List<string> Log { get; } = new();

        public void OnBeginDrag(in UIPointerEvent e) => Log.Add("Begin");

        public void OnDrag(in UIPointerEvent e) => Log.Add(FormattableString.Invariant($"Drag({e.Delta.X},{e.Delta.Y})"));

        public void OnEndDrag(in UIPointerEvent e) => Log.Add("End");
    }

    /// <summary>
    /// Events are only queued until the engine steps, so a press and its release need separate
    /// calls to fall in separate frames.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events) _input.Enqueue(e);
        _ui.Engine.Step(0.125f);
    }
}
