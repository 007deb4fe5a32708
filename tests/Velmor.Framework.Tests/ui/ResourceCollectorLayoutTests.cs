/*
 * Checks that a flier spawned by the collector still sits at its spawn point after layout, once
 * for a viewport point and once for a world point seen by the main camera. The constructor wires a
 * template flier, a meter link and a collector into a fresh engine, then enables them and reports
 * the scene as loaded. Each test lays out, collects, runs a few frames, lays out again and
 * compares the layer's first child with ViewportPointOnLayer.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace Velmor.Framework.Tests.UI;

/// <summary>UI fliers are laid out where they were spawned: a new copy's first layout pass would otherwise put it
/// back at its template's anchored place, and the flight would start from there.</summary>
public sealed class ResourceCollectorLayoutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the engine in the scope exists before the collector and
    /// the resource are built.
    /// </summary>
    private readonly UiScope _ui = new();
    private readonly ResourceCollector _collector = new() { Name = "Collector" };
    private readonly IntResource _stars = new() { Name = "Stars", Key = new UniqueID("stars") };

    public ResourceCollectorLayoutTests()
    {
        // The template stays dormant until its size and move duration are set, and is switched off
        // before Awaken.
        var flierObject = SceneObject.CreateDormant("StarFlier", _ui.Engine);
        var rect = flierObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 100);
        flierObject.AddComponent<FlyingResource>().m_MoveDuration = 1f;
        flierObject.SetActive(false);
        flierObject.Awaken();
        var meter = _ui.Make<RectTransform>("Meter");
        var meterLink = new TransformAssetLink { Name = "StarMeter" };
        meterLink.Link(meter);
        _collector.FlyingResources = new[] { new ResourceFlyInfo { m_Resource = _stars, m_Flier = flierObject.GetComponent<FlyingResource>(), m_Meter = meterLink } };
        Stored.Set(_collector, "m_FliersParentPrefab", new SceneObject("FliersLayer").AddComponent<RectTransform>());
        // Both distances and the delay are zero, because the tests compare against the exact spawn
        // point and a random offset would fail them.
        Stored.Set(_collector, "m_MinDistanceRangeToCenter", 0f);
        Stored.Set(_collector, "m_MaxDistanceRangeToCenter", 0f);
        Stored.Set(_collector, "m_MaxFlyDelay", 0f);
        _ui.Engine.Assets.Enable(_stars);
        _ui.Engine.Assets.Enable(_collector);
        _ui.Engine.Scenes.NotifyLoaded(_ui.Engine.Scenes.ActiveScene);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.9f, 0.1f)]
    public void AFlierIsLaidOutAtItsSpawnPoint(float x, float y)
    {
        var layout = _ui.Engine.GetService<UIService>();
        // The layer needs a real size before viewport points are mapped onto it, which the
        // assertion below confirms.
        layout.LayoutNow();
        var layer = _collector.FlyinResourcesParent!;
        Assert.True(layer.Size.X > 0f);
        _collector.CollectFromViewport(_stars, 0, 1, new Vector3(x, y, 0f));
        var expected = ResourceCollector.ViewportPointOnLayer(layer, new Vector3(x, y, 0f));

        // It pops in first (half a second), so after a few frames it has shown and been laid out but not moved.
        _ui.Engine.RunFrames(4, 1f / 64f);
        // Four frames of 1/64 s make 0.0625 s, so this pass meets a flier that has not begun to
        // move.
        layout.LayoutNow();

        var flier = layer.GetChild(0);
        Assert.True(Vector3.Distance(expected, flier.Position) < 1e-3f, $"at {flier.Position}, spawned at {expected}");
    }

    [Theory]
    [InlineData(2f, 3f, 0f)]
    [InlineData(-1.5f, -2f, 4f)]
    public void AFlierFromTheWorldIsLaidOutWhereTheMainCameraShowsThatPoint(float x, float y, float z)
    {
        var eye = new SceneObject("Main Camera");
        eye.Tag = Velmor.Engine.Cameras.Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = eye.AddComponent<Velmor.Engine.Cameras.Camera>();
        camera.IsMain = true;
        var layout = _ui.Engine.GetService<UIService>();
        layout.LayoutNow();
        var layer = _collector.FlyinResourcesParent!;
        var world = new Vector3(x, y, z);
        var shown = camera.WorldToViewportPoint(world);
        // A flier wrongly left at the screen centre would pass for a centred point, so such inputs
        // are refused.
        Assert.False(Math.Abs(shown.X - 0.5f) < 0.05f && Math.Abs(shown.Y - 0.5f) < 0.05f, "the point must be off the screen centre");

        _collector.CollectFromWorld(_stars, 0, 1, world);
        _ui.Engine.RunFrames(4, 1f / 64f);
        layout.LayoutNow();

        // The depth from the camera is dropped, since only X and Y place the point on the layer.
        var expected = ResourceCollector.ViewportPointOnLayer(layer, shown with { Z = 0f });
        var flier = layer.GetChild(0);
        Assert.True(Vector3.Distance(expected, flier.Position) < 1e-2f, $"at {flier.Position}, shown at {expected}");
    }
}
