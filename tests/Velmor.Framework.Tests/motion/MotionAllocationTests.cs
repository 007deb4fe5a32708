/*
 * Checks that a blending camera, a repeating tile row and a running timer allocate no managed
 * memory per frame. All three run in one engine, and the current thread's allocation counter is
 * compared before and after 200 frames; work on other threads would not be counted.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.AreaRepeating;
using Velmor.Framework.Timers;

namespace Velmor.Framework.Tests.Motion;

public sealed class MotionAllocationTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ABlendingCameraARepeatingRowAndRunningTimersAllocateNothingPerFrame()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        var brain = cameraObject.AddComponent<RigCameraBrain>();
        // The run lasts 260 frames of 0.125 s, or 32.5 s, so a blend of 1000 s is still moving the
        // camera at the end and keeps the row changing.
        brain.DefaultBlend = new CameraBlend(CameraBlendEase.EaseInOut, 1000f);
        var near = new SceneObject("Near").AddComponent<RigCamera>();
        near.Transform.Position = new Vector3(0, 0, -10);
        var far = new SceneObject("Far").AddComponent<RigCamera>();
        far.Transform.Position = new Vector3(500, 0, -10);

        var link = AssetObject.Create<RectArea2DAssetLink>();
        MotionFixture.Make<CameraRectArea2D>("Area", a => a.Set("m_Camera", camera).Set("m_AssetLink", link));
        var tile = MotionFixture.Make<ObjectTile2D>("Cloud", t => t.Set("m_HorizontalLength", 3f));
        MotionFixture.Make<TileRepeater2D>("Row", r => r.Set("m_FirstTile", tile).Set("m_RectArea", link));
        var timer = MotionFixture.Make<SnappedTimer>("Timer", t => t.Set("m_Duration", 10_000f).Set("m_Snap", 0.5f));
        float seen = 0f;
        timer.OnUpdateTimer.AddListener(v => seen = v);
        timer.RestartTimer();

        // Warm up until the row is as long as the view ever gets.
        _engine.RunFrames(60, 0.125f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _engine.RunFrames(200, 0.125f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(brain.IsBlending);
        // Shows that the timer really reported during the run: 32.5 s have passed, so the last
        // value seen must be above 30.
        Assert.True(seen > 30f);
    }
}
