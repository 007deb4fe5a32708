/*
 * Tests how singletons are found, created and given up, for scene components (ComponentSingleton)
 * and for assets (ScriptableSingleton). Reading Instance may create something, whereas IsAlive
 * only reports. The component tests go through the sources in turn: an object in the scene, a
 * template under Prefabs, then a bare object built with a warning. The asset tests do the same
 * with Dataplates and a run-time asset. The nested types count their lifecycle calls, which is how
 * a repeated initialization would show up.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Resources;

namespace Velmor.Framework.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void IsAliveOnAnUntouchedKindIsFalseAndCreatesNothing()
    {
        // Relies on no other test here using this kind. The search afterwards proves that asking
        // did not build one as a side effect.
        Assert.False(Untouched.IsAlive);
        Assert.Null(_scope.Engine.FindObjectOfType<Untouched>());
    }

    [Fact]
    public void WithoutTemplateOrSceneObjectABareOneIsBuiltWithAWarning()
    {
        // Neither a template nor a scene object exists, so the first read builds an object named
        // after the type and keeps it across scene loads. The second read must return the same
        // one, and EarlyInits of 1 shows it was initialized once.
        var a = Counter.Instance;
        Assert.NotNull(a);
        Assert.Same(a, Counter.Instance);
        Assert.Equal("Counter", a!.Name);
        Assert.True(a.SceneObject.IsKeptAcrossLoads);
        Assert.Equal(1, a.EarlyInits);
        Assert.True(_scope.Log.Contains(LogLevel.Warning, "The singleton was not instantiated by a prefab. It was created from scratch which may not have vairables with desired values."));
    }

    [Fact]
    public void ATemplateInPrefabsIsInstantiatedAtItsOwnPose()
    {
        var provider = (MemoryResourceProvider)_scope.Engine.Resources;
        var template = SceneObject.CreateDormant("CounterTemplate", _scope.Engine);
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The resource path is the Prefabs folder plus the type name, so this template is found
        // for Counter. Its position of (1, 2, 3) must survive instantiation and not be reset to
        // the origin.
        provider.Add("Prefabs/Counter", template.AddComponent<Counter>());
        var c = Counter.Instance!;
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
        Assert.True(_scope.Log.Contains(LogLevel.Information, "The singleton was instantiated by prefab in Prefabs folder."));
        Assert.Equal(1, c.EarlyInits);
    }

    [Fact]
    public void InstanceBeforeCreationFindsTheSceneObjectAndItsCreationNeitherWarnsNorDestroys()
    {
        var obj = SceneObject.CreateDormant("placed", _scope.Engine);
        // The order of these two AddComponent calls matters: the reader is created first and asks
        // for Instance before Counter has had its own creation moment.
        var reader = obj.AddComponent<EarlyReader>();
        var placed = obj.AddComponent<Counter>();
        obj.Awaken();
        Assert.Same(placed, reader.Seen);
        Assert.Same(placed, Counter.Instance);
        // Counter was initialized once, although it was first found by the reader's search and
        // then went through its own creation. Treating that second arrival as a copy would have
        // warned and destroyed the object.
        Assert.Equal(1, placed.EarlyInits);
        Assert.DoesNotContain(_scope.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ALaterCopyWarnsAndRemovesItsWholeObject()
    {
        var first = Counter.Instance!;
        var copy = new SceneObject("copy").AddComponent<Counter>();
        Assert.True(_scope.Log.Contains(LogLevel.Warning, "Singleton of type Counter already exists. This copy is redundant and will be destroyed"));
        // The warning comes as soon as the copy is created, while the removal is checked after a
        // frame has passed. The whole scene object goes, not just the component.
        _scope.Engine.Step(0.125f);
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, Counter.Instance);
    }

    [Fact]
    public void DestructionClearsTheInstanceAndLogs()
    {
        var c = Counter.Instance!;
        EngineObject.DestroyImmediate(c.SceneObject);
        Assert.False(Counter.IsAlive);
        Assert.True(_scope.Log.Contains(LogLevel.Information, "Singleton Counter was destroyed"));
    }

    [Fact]
    public void InstanceDuringShutdownOrTeardownCreatesNothing()
    {
        var probe = new SceneObject("probe").AddComponent<TeardownProbe>();
        _ = probe;
        // Replacing the scene disables the probe, whose OnDisable asks for Counter.Instance. A
        // singleton built at that moment would be left behind by the teardown, so the read must
        // give null and the search must find nothing.
        _scope.Engine.Scenes.ReplaceActiveScene("next", 1);
        Assert.True(TeardownProbe.SawNull);
        Assert.Null(_scope.Engine.FindObjectOfType<Counter>());
        _scope.Engine.Shutdown();
        Assert.Null(Counter.Instance);
    }

    [Fact]
    public void AScriptableSingletonIsFoundUnderDataplatesOrMadeAtRunTime()
    {
        var provider = (MemoryResourceProvider)_scope.Engine.Resources;
        var asset = new Loader { Name = "sceneLoader" };
        // The asset sits at Dataplates plus the path given by LoaderPath. Reading Instance finds
        // it, enables it and initializes it once.
        provider.Add("Dataplates/sceneLoader", asset);
        Assert.Same(asset, Loader.Instance);
        Assert.True(Loader.IsAlive);
        Assert.Equal(1, asset.Inits);
        Assert.True(asset.IsEnabled);

        // No asset of this type is registered, so one is made in memory with a warning. The second
        // read has to return that same object and not make another.
        var other = Orphan.Instance!;
        Assert.True(_scope.Log.Contains(LogLevel.Warning, "The scriptable singleton of type " + typeof(Orphan).FullName + " was not found in the resources folder. It was created in the runtime which is not persistent."));
        Assert.Same(other, Orphan.Instance);
    }

    [Fact]
    public void AnyAssetOfTheTypeInDataplatesIsFoundWhenNeitherPathExists()
    {
        var provider = (MemoryResourceProvider)_scope.Engine.Resources;
        var asset = new Loader { Name = "elsewhere" };
        // The key matches neither the plugin's path nor the type, so only the search by type
        // through Dataplates can find this asset.
        provider.Add("Dataplates/other/thing", asset);
        Assert.Same(asset, Loader.Instance);
    }

    [Fact]
    public void TheProxyIsMadeOnDemandHiddenKeptAndForwardsMoments()
    {
        var asset = Loader.Instance!;
        // The first request builds the proxy object, and BehaviourCreate reaches the asset at
        // once. Each engine step then forwards one update, and asking again returns the same
        // proxy, so moments are not delivered twice.
        var proxy = Loader.GetProxy()!;
        Assert.Equal(asset.Name + "_Proxy", proxy.SceneObject.Name);
        Assert.True(proxy.SceneObject.HideFlags.HasFlag(HideFlags.HideInHierarchy));
        Assert.True(proxy.SceneObject.IsKeptAcrossLoads);
        Assert.Equal(1, asset.Creates);
        _scope.Engine.Step(0.125f);
        Assert.Equal(1, asset.Updates);
        Assert.Same(proxy, Loader.GetProxy());
    }

    [Fact]
    public void DisablingTheAssetEndsIsAliveButKeepsTheInstance()
    {
        var asset = Loader.Instance!;
        _scope.Engine.Assets.Disable(asset);
        // For an asset singleton IsAlive depends on the asset being enabled, not merely on its
        // existence.
        Assert.False(Loader.IsAlive);
        Assert.Equal(1, asset.Disables);
    }

    public sealed class Counter : ComponentSingleton<Counter>
    {
        public int EarlyInits;

        protected override void EarlyInitialize() => EarlyInits++;
    }

    public sealed class Untouched : ComponentSingleton<Untouched>
    {
    }

    public sealed class TeardownProbe : Behaviour
    {
        /// <summary>
        /// Static because the probe is gone by the time the test reads it. It starts as false, so
        /// it turns true only if OnDisable really ran and got null.
        /// </summary>
        public static bool SawNull;

        protected override void OnDisable() => SawNull = Counter.Instance is null;
    }

    public sealed class LoaderPath : AssetPathPlugin
    {
        public override string Path => "sceneLoader";
    }

    public sealed class Loader : ScriptableSingleton<Loader, LoaderPath>
    {
        public int Inits;
        public int Creates;
        public int Updates;
        public int Disables;

        protected override void OnDisabled() => Disables++;

        /// <summary>
        /// Gives the tests a public way to the inherited Proxy, which is created when first read.
        /// </summary>
        public static BehaviourProxy? GetProxy() => Proxy;

        public override void BehaviourCreate() => Creates++;

        public override void BehaviourUpdate() => Updates++;

        protected override void Initialize() => Inits++;
    }

    public sealed class OrphanPath : AssetPathPlugin
    {
        public override string Path => "nowhere";
    }

    public sealed class Orphan : ScriptableSingleton<Orphan, OrphanPath>
    {
    }
}

/// <summary>Reads the singleton in its own creation moment, before the singleton's component reaches its own.</summary>
internal sealed class EarlyReader : Behaviour
{
    public SingletonTests.Counter? Seen;

    /// <summary>
    /// Runs while the object is waking, which is what makes the read early.
    /// </summary>
    protected override void OnCreate() => Seen = SingletonTests.Counter.Instance;
}
