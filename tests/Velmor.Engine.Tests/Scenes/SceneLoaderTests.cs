/*
 * Loads small scenes from a temporary content folder into a real engine and checks which scene is
 * active, which objects live on and how often assets are enabled and disabled. LoadSceneNow
 * switches or throws inside the call, while LoadScene and LoadSceneInBackground take effect in a
 * later engine Step, so those tests step a frame before looking. The test framework makes a new
 * instance of the class for each test, so each has its own folder, engine and loader, and Dispose
 * takes them down again.
 */
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Engine.Tests.Data;

namespace Velmor.Engine.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameEngine _engine = new();
    private readonly SceneLoader _loader;

    public SceneLoaderTests()
    {
        // The order here gives the build indices the tests use: Menu 0, Level1 1, Broken 2.
        _content.Build("Menu", "Level1", "Broken");
        _content.Write("shared.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 1}}""");
        _content.Write("only1.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 2}}""");
        _content.Write("scenes/Menu.scene.json", SceneWith("MenuRoot", "shared.asset.json"));
        // Both good scenes link to shared.asset.json but only Level1 links to only1.asset.json, so
        // a switch between them must keep the one and release the other.
        _content.Write("scenes/Level1.scene.json", SceneWith("LevelRoot", "shared.asset.json", "only1.asset.json"));
        // This is well-formed JSON with text where a number belongs, so it fails when the field is
        // filled, not when the JSON is parsed.
        _content.Write("scenes/Broken.scene.json", """{"objects": [{"id": "x", "components": [{"type": "KindsProbe", "fields": {"m_Float": "ten"}}]}]}""");
        _loader = SceneLoader.Install(_engine, _content.Root);
    }

    [Fact]
    public void LoadsByNameAndIndexAndSharesAssets()
    {
        var loaded = new List<string>();
        var unloaded = new List<string>();
        // The handlers are attached before the first load, so Menu is expected in the list of
        // loaded scenes too.
        _engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        _engine.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var menu = _loader.LoadSceneNow("Menu");
        var menuRoot = _engine.Find("MenuRoot")!;
        var shared = menuRoot.GetComponent<LinkProbe>()!.m_Asset!;
        // The asset must already have been enabled once when the component linking to it was
        // created.
        Assert.Equal(1, menuRoot.GetComponent<LinkProbe>()!.AssetEnableCountOnCreate);

        // This only requests the switch: Menu stays active until the Step below.
        _loader.LoadScene(1);
        Assert.Same(menu, _loader.ActiveScene);
        _engine.Step(0.125f);

        Assert.Equal(("Level1", 1), (_loader.ActiveScene.Name, _loader.ActiveScene.BuildIndex));
        Assert.True(menuRoot.IsDestroyed);
        var level = _engine.Find("LevelRoot")!.GetComponent<LinkProbe>()!;
        Assert.Same(shared, level.m_Asset);
        // One enable and no disable means that the asset was carried over, not released with Menu
        // and loaded again for Level1.
        Assert.Equal((1, 0), (shared.EnableCount, shared.DisableCount));
        Assert.Equal(new[] { "Menu", "Level1" }, loaded);
        Assert.Contains("Menu", unloaded);

        // The reference is taken before leaving Level1, because its counts are read after the
        // scene is gone. Menu does not use this asset, so going back must disable it once.
        var only1 = _engine.Find("LevelRoot")!.GetComponent<KindsProbe>()!.m_Asset!;
        _loader.LoadSceneNow(0);
        Assert.Equal((1, 1), (only1.EnableCount, only1.DisableCount));
        Assert.Equal(0, shared.DisableCount);
    }

    /// <summary>A scene a game builds itself loads from memory at the end of the frame, outside the build list, with its
    /// assets from the content like any scene's; bad data in memory leaves the current scene as a bad file does.</summary>
    [Fact]
    public void ASceneMadeInMemoryLoadsOutsideTheBuildListAndBadDataKeepsTheCurrentOne()
    {
        _loader.LoadSceneNow("Menu");
        var menuRoot = _engine.Find("MenuRoot")!;
        // The second argument names the source of the data, and load errors quote it where they
        // would give a file's path.
        var made = ContentLibrary.ReadObjects(System.Text.Encoding.UTF8.GetBytes(SceneWith("MadeRoot", "shared.asset.json")), "made in memory");

        _loader.LoadScene("Made", made);
        Assert.Equal("Menu", _loader.ActiveScene.Name);
        _engine.Step(0.125f);

        // A scene outside the build list has the build index -1.
        Assert.Equal(("Made", -1), (_loader.ActiveScene.Name, _loader.ActiveScene.BuildIndex));
        Assert.True(menuRoot.IsDestroyed);
        var shared = _engine.Find("MadeRoot")!.GetComponent<LinkProbe>()!.m_Asset!;
        // Menu used the same asset, so the count stays at 1 across the switch.
        Assert.Equal(1, shared.EnableCount);
        Assert.Equal(-1, _loader.BuildList.IndexOf("Made"));

        // Reading succeeds here, since the JSON itself is sound; the wrong field type comes to
        // light only when the scene is loaded.
        var broken = ContentLibrary.ReadObjects("""{"objects": [{"id": "x", "components": [{"type": "KindsProbe", "fields": {"m_Float": "ten"}}]}]}"""u8.ToArray(), "broken in memory");
        var error = Assert.Throws<DataLoadException>(() => _loader.LoadSceneNow("Broken Made", broken));
        Assert.Contains("broken in memory", error.Message, StringComparison.Ordinal);
        // The same data goes through the queued path, where the failure must not escape from Step
        // and Made must stay active.
        _loader.LoadScene("Broken Made", broken);
        _engine.Step(0.125f);
        Assert.Equal("Made", _loader.ActiveScene.Name);
        Assert.False(_engine.Find("MadeRoot")!.IsDestroyed);
    }

    [Fact]
    public void KeptObjectsSurviveLoads()
    {
        _loader.LoadSceneNow("Menu");
        var kept = new SceneObject("Music");
        // Without this mark the object would go with the Menu scene, as MenuRoot does in the tests
        // above.
        kept.KeepAcrossSceneLoads();

        _loader.LoadSceneNow("Level1");

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, _engine.Find("Music"));
    }

    [Fact]
    public void ABadSceneLeavesTheCurrentOneUntouched()
    {
        _loader.LoadSceneNow("Menu");
        var menuRoot = _engine.Find("MenuRoot")!;
        // A stored value is set first to show that a failed load does not reset the engine's other
        // state.
        _engine.Store.SetInt("stars", 3);

        // The immediate load throws to its caller. The queued one fails during Step, which must
        // return normally.
        Assert.Throws<DataLoadException>(() => _loader.LoadSceneNow("Broken"));
        _loader.LoadScene("Broken");
        _engine.Step(0.125f);

        Assert.Equal("Menu", _loader.ActiveScene.Name);
        Assert.False(menuRoot.IsDestroyed);
        Assert.True(menuRoot.ActiveInHierarchy);
        Assert.Equal(3, _engine.Store.GetInt("stars"));
        Assert.True(_engine.Logger.Capture.Contains(LogLevel.Error, "scenes/Broken.scene.json: $.objects[0].components[0].m_Float: expected a number, found \"ten\" (line 1)"));
    }

    [Fact]
    public void AComponentThatCannotBeMadeIsALoadErrorAndTheCurrentSceneStays()
    {
        _loader.LoadSceneNow("Menu");
        var menuRoot = _engine.Find("MenuRoot")!;
        // The file is replaced after the loader was installed, so this relies on scenes being read
        // when they are loaded. The first component can be made and the second cannot, so the load
        // fails with the scene half built, and the error path must point at components[1].
        _content.Write("scenes/Broken.scene.json", """{"objects": [{"id": "x", "components": [{"type": "KindsProbe"}, {"type": "FailingProbe"}]}]}""");

        var e = Assert.Throws<DataLoadException>(() => _loader.LoadSceneNow("Broken"));

        Assert.Equal("scenes/Broken.scene.json: $.objects[0].components[1]: the component FailingProbe could not be made: no probe today (line 1)", e.Message);
        Assert.Equal("Menu", _loader.ActiveScene.Name);
        Assert.True(menuRoot.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Level9")]
    [InlineData("menu")]
    public void UnknownSceneNamesAreClearErrors(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => _loader.LoadScene(name));
        // Only the start is compared, because ArgumentException may add the parameter's name to
        // its message. The error comes from the call itself, with no Step needed.
        Assert.StartsWith($"Scene \"{name}\" is not in the build list (build.json: Menu, Level1, Broken)", e.Message, StringComparison.Ordinal);
        // Three scenes are listed, so 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => _loader.LoadScene(3));
    }

    [Fact]
    public void BackgroundLoadHoldsActivationUntilAllowed()
    {
        _loader.LoadSceneNow("Menu");
        var op = _loader.LoadSceneInBackground("Level1");
        // Activation is held back before any frame runs, so the scene cannot become active first.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;

        // Waiting for the read to finish leaves the flag as the only thing that can hold the scene
        // back during the three frames.
        Assert.True(op.WaitUntilRead(10_000));
        _engine.RunFrames(3, 0.125f);

        // A load that has been read but not activated rests at 0.9; the last tenth comes with
        // activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", _loader.ActiveScene.Name);
        Assert.NotNull(_engine.Find("MenuRoot"));

        op.AllowSceneActivation = true;
        _engine.Step(0.125f);

        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op.Scene, _loader.ActiveScene);
        Assert.Equal("Level1", op.Scene!.Name);
        Assert.NotNull(_engine.Find("LevelRoot"));
    }

    [Fact]
    public void AFailedBackgroundLoadReportsAndKeepsTheScene()
    {
        _loader.LoadSceneNow("Menu");
        var op = _loader.LoadSceneInBackground("Broken");
        op.WaitUntilRead(10_000);
        // The failure is delivered in this frame: the operation ends as done with its Error set
        // and the log gets an entry, while Step itself does not throw.
        _engine.Step(0.125f);

        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Menu", _loader.ActiveScene.Name);
        Assert.True(_engine.Logger.Capture.Contains(LogLevel.Error, "Scene \"Broken\" could not be loaded"));
    }

    public void Dispose()
    {
        // The engine is shut down while its content folder still exists.
        _engine.Shutdown();
        _content.Dispose();
    }

    /// <summary>
    /// Builds a scene with one object, whose LinkProbe takes the first asset and whose KindsProbe,
    /// added only if there is a second, takes that one. At least one asset is required and any past
    /// the second are ignored. The names go in unescaped, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string SceneWith(string rootName, params string[] assets) =>
        "{\"objects\": [" +
        "{\"id\": \"r\", \"name\": \"" + rootName + "\", \"components\": [" +
        "{\"type\": \"LinkProbe\", \"fields\": {\"m_Asset\": {\"asset\": \"" + assets[0] + "\"}}}" +
        (assets.Length > 1 ? ", {\"type\": \"KindsProbe\", \"fields\": {\"m_Asset\": {\"asset\": \"" + assets[1] + "\"}}}" : string.Empty) +
        "]}]}";
}
