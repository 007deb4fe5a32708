/*
 * Loads scenes and assets from JSON written to a temporary folder and checks that the camera,
 * lighting, tiling and spawning parts work together when wired by data alone. Each test writes its
 * files, lets a ContentLibrary read, prepare and build the scene, awakens the roots and then steps
 * the engine by fixed frames. The expected positions and counts follow from those frame lengths.
 */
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
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so tests running side by side cannot
    /// see each other's content.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "motion-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The engine goes first, before its content folder is deleted. A folder that is locked or was
    /// never created raises an IOException, which is swallowed so that cleanup cannot fail a test
    /// that passed.
    /// </summary>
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

    /// <summary>
    /// The relative path doubles as the key by which the JSON names an asset, so it must match the
    /// "asset" entries exactly. Encoding.UTF8 writes a byte order mark, so the loader is also fed
    /// files that begin with one.
    /// </summary>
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
        // The brain and the play view both name this path, and the transit below reaches the brain
        // only if both references resolve to one instance.
        Write("data/cameras/brain.asset.json", """{"type": "CameraBrainAsset"}""");
        Write("data/areas/sky.asset.json", """{"type": "RectArea2DAssetLink"}""");
        // References may point forwards: the clouds name the cloud tile, which is declared after
        // them. The play rig starts inactive, which leaves Overview as the only rig that can be
        // live at first.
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
        // Roots are awakened only after the whole scene is built, so references between objects
        // are in place before any component starts.
        foreach (var root in roots) root.Awaken();
        _engine.Step(0.125f);

        var settings = _engine.GetService<SceneRenderSettings>();
        // Entries are turned into text so that a failure prints the messages instead of just a
        // count.
        Assert.Empty(_engine.Logger.Capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.ToString()));
        Assert.Equal(new Color(0.9f, 0.8f, 0.6f, 1f), settings.AmbientLight);
        Assert.Equal((true, 256), (settings.Fog, settings.DefaultReflectionResolution));

        var rigBrain = _engine.FindObjectOfType<RigCameraBrain>()!;
        Assert.Equal("Overview", rigBrain.ActiveRigCamera!.Name);
        // The camera was stored at height 0 and stands at the overview's 8 after a single step, so
        // the first rig is taken over without a blend.
        Assert.Equal(8f, rigBrain.Transform.Position.Y);

        // The count-down: the play view comes in with a one-second blend.
        _engine.FindObjectOfType<VirtualCamera>()!.TransitIn();
        // Four frames of 0.125 s are half of the linear one-second blend, so the height is half
        // way from 8 to 0, which is 4. The next four frames finish it.
        _engine.RunFrames(4, 0.125f);
        Assert.Equal(4f, rigBrain.Transform.Position.Y, 3);
        _engine.RunFrames(4, 0.125f);
        Assert.Equal("Play", rigBrain.ActiveRigCamera!.Name);
        Assert.Equal(0f, rigBrain.Transform.Position.Y, 3);

        var row = _engine.FindObjectOfType<TileRepeater2D>()!;
        var camera = _engine.FindObjectOfType<Camera>()!;
        // Half the width of the view. Tiles are 4 long and are placed by their centre, so adding
        // or subtracting 2 gives the outer edges, which must reach both sides of a camera standing
        // at x = 0.
        float half = camera.OrthographicSize * camera.Aspect;
        Assert.True(row.Tiles.First().Position.X - 2f <= -half);
        Assert.True(row.Tiles.Last().Position.X + 2f >= half);
        // Copies keep the height 3 and depth 5 of the first tile; the row spreads along x only.
        Assert.All(row.Tiles, t => Assert.Equal(new Vector2(3, 5), new Vector2(t.Position.Y, t.Position.Z)));
    }

    [Fact]
    public void AGardenSpawnerReleasesPooledLeavesOnItsTimelineFromData()
    {
        Write("data/spawn/random.asset.json", """{"type": "RandomPositionSelector"}""");
        // Types nested in a test class are named with the outer class in front. The leaf that
        // serves as template is inactive, and the single stage repeats with an idle time of 0.5 s
        // between spawns.
        Write("scenes/Leaves.scene.json", """
            {"objects": [
              {"id": "leaf", "name": "Leaf", "active": false, "components": [{"type": "SpawnerTests.Leaf"}]},
              {"id": "p1", "name": "Branch 1", "transform": {"position": [1, 4, 0]}},
              {"id": "p2", "name": "Branch 2", "transform": {"position": [-2, 5, 0]}},
              {"id": "spawner", "name": "Leaf Spawner", "components": [{"type": "SpawnerTests.LeafSpawner", "fields": {
                "m_Spawnables": [{"ref": "leaf/SpawnerTests.Leaf"}],
                "m_Positions": [{"ref": "p1/Transform"}, {"ref": "p2/Transform"}],
                "m_PoolSize": 3, "m_StageLoops": -1,
                "m_Stages": [{"m_SpawnInfo": {"m_UsePositionSelector": true, "m_PositionSelector": {"asset": "data/spawn/random.asset.json"}}, "m_IdleTime": 0.5}]}}]}
            ]}
            """);

        var library = new ContentLibrary(_engine, _root);
        var roots = library.Build(library.Prepare(library.ReadObjectsFile("scenes/Leaves.scene.json")), _engine.Scenes.ActiveScene);
        foreach (var root in roots) root.Awaken();
        var spawner = _engine.FindObjectOfType<SpawnerTests.LeafSpawner>()!;
        var spawned = new List<SpawnerTests.Leaf>();
        // Added before PlaySpawning because the first leaf comes at the very start of the timeline
        // and would otherwise be missed.
        spawner.OnSpawn.AddListener(leaf =>
        {
            spawned.Add(leaf);
            if (spawned.Count % 2 == 0) leaf.PoolSelf(); // every other leaf falls and goes back at once
        });
        spawner.PlaySpawning();
        _engine.RunFrames(16, 0.25f);

        // 16 frames of 0.25 s make 4 s, which holds eight gaps of 0.5 s and therefore nine spawns.
        Assert.Equal(9, spawned.Count); // every half second over four seconds, both ends included
        // The selector picks at random, so only membership in the two branch positions can be
        // checked, not their order.
        Assert.All(spawned, l => Assert.Contains(l.Transform.Position, new[] { new Vector3(1, 4, 0), new Vector3(-2, 5, 0) }));
        // Leaves 1, 3, 5, 7 and 9 stay out, so at least five different ones are needed, while nine
        // would mean that none was reused. The bound of six leaves room for one more.
        Assert.True(spawned.Distinct().Count() <= 6, "returned leaves are taken again before new ones are made");
    }
}
