using System.Numerics;
using System.Text;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Framework.AreaRepeating;
using Velmor.Framework.BrevoLightingEnvironmentManager;
using Velmor.Framework.CameraSystem;

namespace Velmor.Framework.Tests.Motion;

/// <summary>The motion pieces wired the way a designer writes them: a scene file and a data asset.</summary>
public sealed class MotionDataTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "motion-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _engine.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
    }

    [Fact]
    public void AGardenSceneBlendsFromTheOverviewToThePlayCameraUnderItsChaptersLightAndCloudsCoverTheSky()
    {
        Write("data/lighting/chapter1.asset.json", """
            {"type": "EnvironmentAssetObject", "fields": {
              "envLightningSource": "Flat", "envAmbientColor": [0.9, 0.8, 0.6, 1],
              "activeFog": true, "fogMode": "Linear", "fogStartDistance": 10, "fogEndDistance": 60,
              "refDefaultReflectionResolution": "T_256"}}
            """);
        Write("data/cameras/brain.asset.json", """{"type": "CameraBrainAsset"}""");
        Write("data/areas/sky.asset.json", """{"type": "RectArea2DAssetLink"}""");
        Write("scenes/Garden.scene.json", """
            {"objects": [
              {"id": "light", "name": "Lighting", "components": [
                {"type": "EnvironmentInitializer", "fields": {"m_EnvironmentObject": {"asset": "data/lighting/chapter1.asset.json"}}}]},
              {"id": "cam", "name": "Main Camera", "transform": {"position": [0, 0, -10]}, "components": [
                {"type": "Camera", "fields": {"m_Orthographic": true, "m_OrthographicSize": 5}},
                {"type": "RigCameraBrain", "fields": {"m_DefaultBlend": {"m_Ease": "Linear", "m_Duration": 1}}}]},
              {"id": "brain", "name": "Camera Brain", "components": [
                {"type": "CameraBrain", "fields": {"m_BrainAsset": {"asset": "data/cameras/brain.asset.json"}, "m_Brain": {"ref": "cam/RigCameraBrain"}}}]},
              {"id": "overviewRig", "name": "Overview", "transform": {"position": [0, 8, -10]}, "components": [{"type": "RigCamera"}]},
              {"id": "playRig", "name": "Play", "active": false, "transform": {"position": [0, 0, -10]}, "components": [{"type": "RigCamera"}]},
              {"id": "play", "name": "Play View", "components": [
                {"type": "VirtualCamera", "fields": {"m_RigCamera": {"ref": "playRig/RigCamera"}, "m_CameraBrain": {"asset": "data/cameras/brain.asset.json"}}}]},
              {"id": "area", "name": "Sky Area", "components": [
                {"type": "CameraRectArea2D", "fields": {"m_Camera": {"ref": "cam/Camera"}, "m_AssetLink": {"asset": "data/areas/sky.asset.json"}}}]},
              {"id": "clouds", "name": "Clouds", "components": [
                {"type": "TileRepeater2D", "fields": {"m_FirstTile": {"ref": "cloud/ObjectTile2D"}, "m_TilesParent": {"ref": "clouds/Transform"}, "m_RectArea": {"asset": "data/areas/sky.asset.json"}}}]},
              {"id": "cloud", "name": "Cloud", "transform": {"position": [0, 3, 5]}, "components": [
                {"type": "ObjectTile2D", "fields": {"m_HorizontalLength": 4, "m_VerticalLength": 2}}]}
            ]}
            """);

        var library = new ContentLibrary(_engine, _root);
        var roots = library.Build(library.Prepare(library.ReadObjectsFile("scenes/Garden.scene.json")), _engine.Scenes.ActiveScene);
        foreach (var root in roots) root.Awaken();
        _engine.Step(0.125f);

        var settings = _engine.GetService<SceneRenderSettings>();
        Assert.Empty(_engine.Logger.Capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.ToString()));
        Assert.Equal(new Color(0.9f, 0.8f, 0.6f, 1f), settings.AmbientLight);
        Assert.Equal((true, 256), (settings.Fog, settings.DefaultReflectionResolution));

        var rigBrain = _engine.FindObjectOfType<RigCameraBrain>()!;
        Assert.Equal("Overview", rigBrain.ActiveRigCamera!.Name);
        Assert.Equal(8f, rigBrain.Transform.Position.Y);

        // The count-down: the play view comes in with a one-second blend.
        _engine.FindObjectOfType<VirtualCamera>()!.TransitIn();
        _engine.RunFrames(4, 0.125f);
        Assert.Equal(4f, rigBrain.Transform.Position.Y, 3);
        _engine.RunFrames(4, 0.125f);
        Assert.Equal("Play", rigBrain.ActiveRigCamera!.Name);
        Assert.Equal(0f, rigBrain.Transform.Position.Y, 3);

        var row = _engine.FindObjectOfType<TileRepeater2D>()!;
        var camera = _engine.FindObjectOfType<Camera>()!;
        float half = camera.OrthographicSize * camera.Aspect;
        Assert.True(row.Tiles.First().Position.X - 2f <= -half);
        Assert.True(row.Tiles.Last().Position.X + 2f >= half);
        Assert.All(row.Tiles, t => Assert.Equal(new Vector2(3, 5), new Vector2(t.Position.Y, t.Position.Z)));
    }
}
