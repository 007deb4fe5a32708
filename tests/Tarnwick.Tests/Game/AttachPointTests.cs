/*
 * Drives a pin's press, drag and release handlers by direct calls, without routed input, and
 * checks position, held state, mushroom and sounds. The constructor builds a level controller, a
 * main camera looking down, and a pin with its mushroom, then wakes the scene and runs one frame.
 * xUnit makes a new instance for each test, so no test sees another's scene. The level has not
 * started at that point; a test that needs play sets isLevelStarted itself before or between the
 * pointer calls.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.Particles;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

public sealed class AttachPointTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly AssetEvent _won;
    private readonly LevelController _controller;
    private readonly AttachPoint _pin;
    private readonly MushroomVisuals _mushroom;
    private readonly AudioSource _stretch;
    private readonly ParticleEffect _fall;
    private readonly SceneObject _tutorial;
    private readonly Camera _camera;

    public AttachPointTests()
    {
        _won = _f.Asset<AssetEvent>();
        _controller = _f.Obj("Level").AddComponent<LevelController>().Set("m_DontDestroyOnLoad", false);
        var cam = _f.Obj("Camera");
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        // The camera looks straight down the Y axis, so the up direction has to be another axis;
        // with Z as up, the view covers the XZ plane the pin moves on.
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        _camera = cam.AddComponent<Camera>();
        _camera.IsMain = true;
        _tutorial = _f.Obj("Hint");
        var pin = _f.Obj("Pin");
        var visual = _f.Obj("Mushroom", pin);
        var ropePoint = _f.Obj("Rope Point", pin);
        _fall = _f.Obj("Fall", pin).AddComponent<ParticleEffect>();
        // With play on enable off, a playing fall effect can only come from the pin's own
        // handling, which the tests rely on when they expect it silent.
        _fall.PlayOnEnable = false;
        _mushroom = visual.AddComponent<MushroomVisuals>().Set("m_HeightOnRising", 0.5f).Set("m_RopeConnection", ropePoint.Transform)
            .Set("m_FallParticle", _fall).Set("m_Tutorial", _tutorial);
        _stretch = pin.AddComponent<AudioSource>();
        _pin = pin.AddComponent<AttachPoint>().Set("m_MushroomVisual", _mushroom).Set("m_StretchAudioSource", _stretch).Set("m_WinEvent", _won)
            .Set("m_StretchAudioClipArray", new[] { "sounds/stretch_1.wav" }).Set("m_PopOut", "sounds/pop_out.wav").Set("m_PopIn", "sounds/pop_in.wav");
        // Waking comes after every Set call, so the components wake with their references and
        // clips in place.
        _f.Wake();
        _f.Step(0.125f);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts voices across the whole mixer, so tests compare it with zero or with an earlier
    /// reading.
    /// </summary>
    private int Voices => _f.Engine.GetService<AudioMixer>().ActiveVoiceCount;

    [Fact]
    public void APressDuringTheCountDownDoesNothing()
    {
        _pin.OnPointerDown(At(Vector3.Zero));
        Assert.False(_mushroom.IsRisen);
        Assert.False(_pin.IsHeld);
        Assert.Equal(default, _pin.DragPlane);
        Assert.Equal(0, Voices);
    }

    [Fact]
    public void APressHeldFromTheCountDownNeitherDragsNorPlantsOnceThePlayStarts()
    {
        _pin.OnPointerDown(At(Vector3.Zero));
        // The flag rises while the refused press is still down; the drag and release that follow
        // must not revive it.
        _controller.isLevelStarted = true;
        _pin.OnPointerDrag(At(new Vector3(2f, 0f, 1f)));
        _pin.OnPointerUp(At(new Vector3(2f, 0f, 1f)));
        Assert.Equal(Vector3.Zero, _pin.Transform.Position);
        Assert.False(_stretch.IsPlaying);
        Assert.False(_fall.IsPlaying);
    }

    [Fact]
    public void APinFollowsTheDragOnItsPlaneAndIsPlantedOnRelease()
    {
        _controller.isLevelStarted = true;
        _pin.OnPointerDown(At(Vector3.Zero));
        Assert.True(_mushroom.IsRisen);
        // The world point is projected to the screen and cast back onto the plane y = 0, so the
        // pin should land on (2, 0, 1) within rounding.
        _pin.OnPointerDrag(At(new Vector3(2f, 0f, 1f)));
        Assert.Equal(2f, _pin.Transform.Position.X, 3);
        Assert.Equal(1f, _pin.Transform.Position.Z, 3);
        Assert.Equal(0f, _pin.Transform.Position.Y, 3);
        Assert.True(_stretch.IsPlaying);
        _pin.OnPointerUp(At(new Vector3(2f, 0f, 1f)));
        Assert.False(_mushroom.IsRisen);
        Assert.False(_stretch.IsPlaying);
        // The hint is checked only after a further frame; the pin itself can be lifted again from
        // its new place.
        _f.Step(0.125f);
        Assert.False(EngineObject.IsAlive(_tutorial));
        _pin.OnPointerDown(At(new Vector3(2f, 0f, 1f)));
        Assert.True(_mushroom.IsRisen);
    }

    [Fact]
    public void ARayAlongThePlaneMovesNothingButStillStretches()
    {
        _controller.isLevelStarted = true;
        _pin.OnPointerDown(At(Vector3.Zero));
        // The press came first, while the camera was above, so the drag plane is already set. From
        // height 0, looking along Z, the ray runs within that plane and gives no single crossing
        // point.
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera.Transform.LookAt(new Vector3(0f, 0f, 0f));
        _pin.OnPointerDrag(new PointerEventData(0, new Vector2(270f, 480f), Vector2.Zero, Vector2.Zero, _pin.SceneObject, Vector3.Zero, PointerTargetKind.World3D, _camera));
        Assert.Equal(Vector3.Zero, _pin.Transform.Position);
        Assert.True(_stretch.IsPlaying);
    }

    [Fact]
    public void WinningWhileHeldPlantsThePinAndTheReleaseThatFollowsDoesNothing()
    {
        _controller.isLevelStarted = true;
        _pin.OnPointerDown(At(Vector3.Zero));
        _controller.isLevelStarted = false;
        _won.FireEvent();
        Assert.False(_mushroom.IsRisen);
        // Read after the win has planted the pin, so its sounds are in the baseline and only a
        // sound from the late release would change the count.
        int voices = Voices;
        _pin.OnPointerUp(At(Vector3.Zero));
        Assert.Equal(voices, Voices);
        Assert.False(_pin.IsHeld);
    }

    [Fact]
    public void NoStretchClipsPlayNoStretchSound()
    {
        // Replaces the one clip set in the constructor; an empty list must silence the stretch
        // without stopping the drag.
        _pin.Set("m_StretchAudioClipArray", Array.Empty<string>());
        _controller.isLevelStarted = true;
        _pin.OnPointerDown(At(Vector3.Zero));
        _pin.OnPointerDrag(At(new Vector3(1f, 0f, 0f)));
        Assert.False(_stretch.IsPlaying);
        Assert.Equal(1f, _pin.Transform.Position.X, 3);
    }

    /// <summary>
    /// Projects with the camera's pose at the time of the call and passes that same camera on, so
    /// the event's screen point leads back to the given world point.
    /// </summary>
    private PointerEventData At(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new PointerEventData(0, new Vector2(s.X, s.Y), Vector2.Zero, Vector2.Zero, _pin.SceneObject, world, PointerTargetKind.World3D, _camera);
    }
}
