/*
 * Checks how a collector turns an amount of a resource into icons that fly to a meter. The
 * constructor builds a flier template, a prefab for the layer that holds the fliers, and a linked
 * meter. It enables the assets before announcing the scene as loaded, because that announcement
 * gives an enabled collector its layer. Tests then call Collect, step the engine in whole frames
 * and compare the callbacks, the layer's children and the idle handlers.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace Velmor.Framework.Tests.UI;

public sealed class ResourceCollectorTests : IDisposable
{
    private readonly UiScope _ui = new();
    private readonly ResourceCollector _collector = new() { Name = "Collector" };
    private readonly IntResource _coins = new() { Name = "Coins", Key = new UniqueID("coins") };
    private readonly TransformAssetLink _meterLink = new() { Name = "CoinMeter" };
    private readonly ResourceFlyInfo _info;

    public ResourceCollectorTests()
    {
        var flierObject = SceneObject.CreateDormant("CoinFlier", _ui.Engine);
        flierObject.AddComponent<RectTransform>();
        var flier = flierObject.AddComponent<FlyingResource>();
        flier.m_ScaleDuration = 0.25f;
        flier.m_MoveDuration = 0.5f;
        flierObject.SetActive(false);
        flierObject.Awaken();
        var layer = new SceneObject("FliersLayer").AddComponent<RectTransform>();
        var meter = _ui.Make<RectTransform>("Meter");
        meter.AnchoredPosition = new Vector2(400, 800);
        _meterLink.Link(meter);
        _info = new ResourceFlyInfo { m_Resource = _coins, m_Flier = flier, m_CollectUnit = 10, m_Meter = _meterLink };
        _collector.FlyingResources = new[] { _info };
        Stored.Set(_collector, "m_FliersParentPrefab", layer);
        Stored.Set(_collector, "m_MaxFlyDelay", 0.5f);
        _ui.Engine.Assets.Enable(_coins);
        _ui.Engine.Assets.Enable(_collector);
        _ui.Engine.Scenes.NotifyLoaded(_ui.Engine.Scenes.ActiveScene);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// 1.5 seconds, or 12 frames of 0.125: 0.25 to scale, up to 0.5 of m_MaxFlyDelay, 0.5 to move
    /// and 0.25 more. Longer times in the constructor need a longer wait here.
    /// </summary>
    private const float AllArrived = 0.25f + 0.5f + 0.5f + 0.25f;

    private static Action<IntResource?, int, int> Into(List<string> log, string name) =>
        (r, value, amount) => log.Add($"{name} {r!.Name} {value} {amount}");

    /// <summary>
    /// 25 in units of 10 gives fliers worth 10, 10 and 5. Each arrival reports the total before it,
    /// so the value runs 100, 110, 120, while the first and last callbacks get the starting 100 and
    /// the whole 25.
    /// </summary>
    [Fact]
    public void TwentyFiveInTensFliesThreeIconsAndTheLastCarriesTheRest()
    {
        var log = new List<string>();
        var events = _ui.Make<ResourceCollectingEvents>("Events", null, ("m_ResourceCollector", _collector), ("m_Resource", _coins));
        var sceneLog = new List<string>();
        events.OnStartCollecting.AddListener(() => sceneLog.Add("start"));
        events.OnReachFirstResource.AddListener(v => sceneLog.Add("first " + v));
        events.OnReachEachResource.AddListener(v => sceneLog.Add("each " + v));
        events.OnReachLastResource.AddListener(v => sceneLog.Add("last " + v));

        _collector.Collect(_coins, 100, 25, Into(log, "first"), Into(log, "any"), Into(log, "last"));

        var layer = _collector.FlyinResourcesParent!;
        Assert.Same(_ui.Canvas.RectTransform, layer.Parent);
        // No frame has run yet: the fliers and the start event come from within the Collect call.
        Assert.Equal(3, layer.ChildCount);
        // A collection takes one handler of the ten, not one per flier, so three icons leave nine
        // idle.
        Assert.Equal(9, _collector.IdleHandlerCount);
        Assert.Equal(new[] { "start" }, sceneLog);
        _ui.RunFor(AllArrived);

        Assert.Equal(new[] { "first Coins 100 25", "any Coins 100 10", "any Coins 110 10", "any Coins 120 5", "last Coins 100 25" }, log);
        Assert.Equal(new[] { "start", "first 25", "each 10", "each 10", "each 5", "last 25" }, sceneLog);
        Assert.Equal(0, layer.ChildCount);
        Assert.Equal(10, _collector.IdleHandlerCount);
        Assert.Equal(0, _coins.GetValue());     // the collector never changes the resource
    }

    /// <summary>
    /// Amount 10 at unit 10 makes a single flier that is both first and last, which pins the
    /// callback order for one arrival.
    /// </summary>
    [Fact]
    public void OneUnitReportsFirstThenAnyThenLast()
    {
        var log = new List<string>();
        _collector.Collect(_coins, 5, 10, Into(log, "first"), Into(log, "any"), Into(log, "last"));
        _ui.RunFor(AllArrived);
        Assert.Equal(new[] { "first Coins 5 10", "any Coins 5 10", "last Coins 5 10" }, log);
    }

    /// <summary>
    /// A refused collection raises no start event, adds no flier and takes no handler. Amounts of 0
    /// or less are refused, and so is a unit below 1, which also logs an error. Rows without an
    /// error text leave the log unchecked, so they do not prove that nothing was logged.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true, true, "")]
    [InlineData(-5, 10, true, true, "")]
    [InlineData(25, 0, true, true, "the collect unit of Coins is 0; it must be 1 or more")]
    [InlineData(25, -3, true, true, "the collect unit of Coins is -3")]
    [InlineData(25, 10, false, true, "")]      // the meter link is empty
    [InlineData(25, 10, true, false, "")]      // another resource
    public void CollectionsThatCannotRunStartNothing(int amount, int unit, bool meter, bool sameResource, string error)
    {
        _info.m_CollectUnit = unit;
        if (!meter) _meterLink.Unlink(_meterLink.LinkedObject);
        int started = 0;
        _collector.OnStartCollecting.AddListener(_ => started++);
        var other = new IntResource { Name = "Gems" };

        _collector.Collect(sameResource ? _coins : other, 0, amount);

        Assert.Equal(0, started);
        Assert.Equal(0, _collector.FlyinResourcesParent!.ChildCount);
        Assert.Equal(10, _collector.IdleHandlerCount);
        if (error.Length > 0) Assert.True(_ui.Log.Contains(LogLevel.Error, error));
    }

    /// <summary>
    /// The fresh collector is enabled after the constructor announced the scene and hears no later
    /// announcement, so it has the prefab but no layer to put fliers on.
    /// </summary>
    [Fact]
    public void WithoutALayerForTheSceneNothingStarts()
    {
        var fresh = new ResourceCollector { FlyingResources = new[] { _info } };
        Stored.Set(fresh, "m_FliersParentPrefab", Stored.Get(_collector, "m_FliersParentPrefab"));
        _ui.Engine.Assets.Enable(fresh);
        int started = 0;
        fresh.OnStartCollecting.AddListener(_ => started++);
        fresh.Collect(_coins, 0, 20);
        Assert.Equal(0, started);
        Assert.Null(fresh.FlyinResourcesParent);
    }

    [Fact]
    public void FliersKeepFlyingWhileTheGameIsPaused()
    {
        int last = 0;
        _collector.Collect(_coins, 0, 30, onReachLastFlier: (_, _, _) => last++);
        // Scaled time stands still at 0, so an arrival proves that the fliers run on unscaled
        // time.
        _ui.Engine.TimeScale = 0f;
        _ui.RunFor(AllArrived);
        Assert.Equal(1, last);
    }

    [Fact]
    public void TheBlockGoesOffWhenTheFirstOfTwoCollectionsEnds()
    {
        var block = _ui.Make<Image>("Block");
        block.Enabled = false;
        _ui.Make<ResourceCollectorBlock>("Blocker", null, ("m_ResourceCollector", _collector), ("m_Block", block));
        // Without a delay a flight takes 0.25 + 0.5 = 0.75 seconds. The flights start at 0 and
        // 0.5, so at 0.875 the first is over while the second needs until 1.25. The block does not
        // count overlapping collections.
        Stored.Set(_collector, "m_MaxFlyDelay", 0f);
        _collector.Collect(_coins, 0, 10);
        Assert.True(block.Enabled);
        _ui.RunFor(0.5f);
        _collector.Collect(_coins, 0, 10);
        _ui.RunFor(0.375f);                // the first has landed, the second flies on
        Assert.False(block.Enabled);
    }

    [Fact]
    public void FliersDestroyedByASceneChangeGiveTheirHandlerBack()
    {
        int last = 0;
        _collector.Collect(_coins, 0, 40, onReachLastFlier: (_, _, _) => last++);
        Assert.Equal(9, _collector.IdleHandlerCount);

        // The four fliers go with their layer. Their handler must still return, or each scene
        // change in mid-flight would leave one fewer for later collections; the last callback
        // stays silent because nothing arrived.
        EngineObject.DestroyImmediate(_collector.FlyinResourcesParent!.SceneObject);
        _ui.RunFor(AllArrived);

        Assert.Equal(10, _collector.IdleHandlerCount);
        Assert.Equal(0, last);
    }

    [Fact]
    public void TemplatesNamedByResourcePathAreLoadedFromTheResourceFolders()
    {
        var resources = new Velmor.Engine.Resources.MemoryResourceProvider();
        resources.Add("Prefabs/CoinFlier", _info.m_Flier!);
        resources.Add("Prefabs/FliersLayer", (RectTransform)Stored.Get(_collector, "m_FliersParentPrefab")!);
        // Must be in place before the scene is announced, since this collector has only a path
        // from which to get its layer prefab.
        _ui.Engine.Resources = resources;
        var byPath = new ResourceCollector { Name = "ByPath" };
        var info = new ResourceFlyInfo { m_Resource = _coins, m_FlierPath = "Prefabs/CoinFlier", m_CollectUnit = 5, m_Meter = _meterLink };
        byPath.FlyingResources = new[] { info };
        Stored.Set(byPath, "m_FliersParentPrefabPath", "Prefabs/FliersLayer");
        _ui.Engine.Assets.Enable(byPath);
        _ui.Engine.Scenes.NotifyLoaded(_ui.Engine.Scenes.ActiveScene);

        byPath.Collect(_coins, 0, 10);

        Assert.Equal(2, byPath.FlyinResourcesParent!.ChildCount);
    }

    /// <summary>
    /// Coins take their 0.5 minimum from the flier's m_MoveDuration; null and a resource without an
    /// entry get a default instead of failing.
    /// </summary>
    [Fact]
    public void DurationsComeFromTheFlierOrTheDefaults()
    {
        Assert.Equal(0.5f, _collector.GetMinCollectDuration(_coins));
        Assert.Equal(2.5f, _collector.GetMaxCollectDuration(_coins));
        Assert.Equal(2f, _collector.GetMaxMeterReachDuration(_coins));
        Assert.Equal(ResourceCollector.DefaultMinCollectDuration, _collector.GetMinCollectDuration(null));
        Assert.Equal(2f, _collector.GetMaxMeterReachDuration(new IntResource()));
    }
}
