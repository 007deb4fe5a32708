/*
 * Runs two engines, either on separate threads through EnginesOnThreads.Run or in turn on one
 * thread, and checks that a singleton reached through a static accessor is not shared between
 * them. In the threaded tests the first callback prepares each engine, and the second does the
 * reads and writes its findings into the array slot of its own index, so the threads do not touch
 * each other's results. The comparisons between engines come after Run has returned.
 */
using Velmor.Engine;

namespace Velmor.Framework.Tests.Foundation;

/// <summary>Engines on different threads (parallel test runs, tools) each reach their own singletons: the instance
/// belongs to the engine, and the static accessors answer for the engine running on the calling thread.</summary>
public sealed class SingletonEnginesTests
{
    [Fact]
    public void EachEngineOnItsOwnThreadGetsItsOwnInstance()
    {
        const int Reads = 300_000;
        int[] foreign = new int[2];
        EnginesOnThreads.Run(
            engine =>
            {
                var own = SceneObject.CreateDormant("Shared", engine);
                own.AddComponent<Shared>();
                own.Awaken();
                return own;
            },
            (index, engine, _) =>
            {
                // A single read could miss a mix-up, so many reads give the two threads time to
                // overlap. A null instance counts as foreign too, because null is not the engine.
                for (int i = 0; i < Reads; i++)
                {
                    if (!ReferenceEquals(Shared.Instance?.Engine, engine)) foreign[index]++;
                }
            });
        Assert.Equal([0, 0], foreign);
    }

    [Fact]
    public void EachEngineLoadsItsOwnAssetSingletonAndProxy()
    {
        var seen = new (SharedAsset? Asset, BehaviourProxy? Proxy, bool ForeignProxy)[2];
        EnginesOnThreads.Run(
            engine => engine,
            (index, engine, _) =>
            {
                var asset = SharedAsset.Instance;
                var proxy = SharedAsset.GetProxy();
                // A missing proxy has a null engine and so also counts as foreign.
                seen[index] = (asset, proxy, !ReferenceEquals(proxy?.Engine, engine));
                Assert.True(SharedAsset.IsAlive);
            });
        Assert.NotNull(seen[0].Asset);
        Assert.NotSame(seen[0].Asset, seen[1].Asset);
        Assert.NotSame(seen[0].Proxy, seen[1].Proxy);
        Assert.Equal([false, false], seen.Select(s => s.ForeignProxy).ToArray());
    }

    [Fact]
    public void AnEngineThatNeverReachedASingletonSeesNoneAliveWhileAnotherHasOne()
    {
        using var first = new EngineScope();
        Assert.NotNull(Lonely.Instance);
        using var second = new EngineScope();
        // The second scope has made its own engine current, and asking IsAlive must not create an
        // instance the way Instance did for the first.
        Assert.False(Lonely.IsAlive);
        GameEngine.Current = first.Engine;
        Assert.True(Lonely.IsAlive);
        // The scopes are disposed in reverse order, so the second engine is made current again
        // before its scope ends.
        GameEngine.Current = second.Engine;
    }

    public sealed class Shared : ComponentSingleton<Shared>
    {
    }

    public sealed class Lonely : ComponentSingleton<Lonely>
    {
    }

    public sealed class SharedAssetPath : AssetPathPlugin
    {
        public override string Path => "sharedAsset";
    }

    public sealed class SharedAsset : ScriptableSingleton<SharedAsset, SharedAssetPath>
    {
        public static BehaviourProxy? GetProxy() => Proxy;
    }
}
