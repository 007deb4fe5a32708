/*
 * Tests loading assets and prefabs by resource path from JSON files in a temporary content folder.
 * The constructor writes four files and installs the provider on the engine, so tests can go
 * through either _engine.Resources or _provider. One file is broken on purpose, and both the
 * single load and the folder load have to cope with it.
 */
using Velmor.Engine.Data;
using Velmor.Engine.Resources;
using Velmor.Engine.Tests.Data;

namespace Velmor.Engine.Tests.Resources;

public sealed class ContentResourceProviderTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameEngine _engine = new();
    private readonly ContentResourceProvider _provider;

    public ContentResourceProviderTests()
    {
        // Resource paths leave out the Resources folder and the double extension: this file is
        // asked for as Dataplates/sceneLoader.
        _content.Write("Resources/Dataplates/sceneLoader.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 1}}""");
        _content.Write("Resources/Dataplates/More/second.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 2}}""");
        _content.Write("Resources/Dataplates/broken.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": "x"}}""");
        _content.Write("Resources/Prefabs/LevelController.prefab.json", """{"objects": [{"id": "r", "name": "LevelController", "components": [{"type": "LinkProbe", "fields": {}}]}]}""");
        _provider = ContentResourceProvider.Install(_engine, new ContentLibrary(_engine, _content.Root));
    }

    [Fact]
    public void LoadsAssetsOnceAndEnablesThem()
    {
        var asset = _engine.Resources.Load<ProbeAsset>("Dataplates/sceneLoader");

        Assert.NotNull(asset);
        // Asking by the base type must give the same instance, and the enable count of 1 below
        // shows that the second load did not enable it again.
        Assert.Same(asset, _engine.Resources.Load<AssetObject>("Dataplates/sceneLoader"));
        Assert.Equal(1, asset!.EnableCount);
        Assert.Equal("sceneLoader", asset.Name);
    }

    [Fact]
    public void TemplatesComeBackAsTemplatesOrTheirRootComponent()
    {
        var component = _engine.Resources.Load<LinkProbe>("Prefabs/LevelController");
        var root = _engine.Resources.Load<SceneObject>("Prefabs/LevelController");

        Assert.NotNull(component);
        Assert.Same(root, component!.SceneObject);
        // The loaded prefab is an inactive template; instantiating its component copies the object
        // that carries it, and the copy is active.
        Assert.False(root!.ActiveInHierarchy);
        var live = EngineObject.Instantiate(component);
        Assert.True(live.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The last path would lead back to an existing asset if its parent step were followed, yet it
    /// must give null.
    /// </summary>
    [Theory]
    [InlineData("Dataplates/missing")]
    [InlineData("Prefabs/LevelController")] // not a ProbeAsset
    [InlineData("../Resources/Dataplates/sceneLoader")]
    public void MissingOrWrongTypeGivesNull(string path) => Assert.Null(_provider.Load<ProbeAsset>(path));

    [Fact]
    public void BadDataIsLoggedAndGivesNull()
    {
        Assert.Null(_provider.Load<ProbeAsset>("Dataplates/broken"));
        // The message names the file relative to the content root, then the JSON path of the
        // field, then what was expected.
        Assert.True(_engine.Logger.Capture.Contains(LogLevel.Error, "Resources/Dataplates/broken.asset.json: $.m_Value: expected an integer"));
    }

    [Fact]
    public void LoadAllFindsEveryAssetOfTheTypeInTheFolder()
    {
        var all = _provider.LoadAll<ProbeAsset>("Dataplates");

        // Subfolders are included and the broken file is left out. Order matters here: More/second
        // (2) comes before sceneLoader (1).
        Assert.Equal(new[] { 2, 1 }, all.Select(a => a.m_Value));
        Assert.Empty(_provider.LoadAll<ProbeAsset>("Prefabs"));
        // A prefab counts as a match when its root carries the requested component.
        Assert.Single(_provider.LoadAll<LinkProbe>("Prefabs"));
    }

    public void Dispose()
    {
        // The engine is shut down while the content folder still exists; the folder goes last.
        _engine.Shutdown();
        _content.Dispose();
    }
}
