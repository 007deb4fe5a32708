using System.Reflection;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Tweening;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Reliability.Tests.Support;

/// <summary>What a long play could leak, counted at one moment: managed bytes after a full collection, scene
/// objects in every loaded scene, live and pooled tweens, running routines, event listeners on enabled assets
/// (asset events and resources' change events) and on the scene manager, held pointers.</summary>
internal readonly record struct LeakCounts(long Bytes, int Objects, int Tweens, int PooledTweens, int Routines, int AssetListeners, int SceneListeners, int Assets, int HeldPointers)
{
    public static LeakCounts Take(GameEngine engine)
    {
        // The menu starts making the day's level in the background; what that making holds while it plays is not kept.
        if (engine.TryGetService<DailyLevels>() is { } daily && !daily.WaitForMaking(TimeSpan.FromSeconds(60))) throw new TimeoutException("the day's level was still being made after a minute");
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0;
        foreach (var scene in engine.AllScenes())
        {
            foreach (var root in scene.RootObjects) objects += Count(root.Transform);
        }

        var tweens = engine.GetService<TweenManager>();
        int listeners = 0;
        foreach (var asset in engine.Assets.Enabled) listeners += Listeners(asset);
        return new LeakCounts(bytes, objects, tweens.ActiveCount, tweens.PooledCount, engine.ActiveRoutineCount, listeners,
            engine.Scenes.SceneEventListenerCount, engine.Assets.Enabled.Count, engine.GetService<InputService>().HeldPointerCount);
    }

    /// <summary>Every count but the bytes, for an exact comparison.</summary>
    public string Counts => $"objects {Objects}, tweens {Tweens}, pooled tweens {PooledTweens}, routines {Routines}, asset listeners {AssetListeners}, scene listeners {SceneListeners}, assets {Assets}, held pointers {HeldPointers}";

    private static int ListenerCount(object o) =>
        o.GetType().GetProperty("ListenerCount", BindingFlags.Public | BindingFlags.Instance) is { PropertyType.Name: "Int32" } p ? (int)p.GetValue(o)! : 0;

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static int Listeners(AssetObject asset)
    {
        // Asset events expose ListenerCount; resources carry public change events that do.
        int n = ListenerCount(asset);
        foreach (var f in asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetValue(asset) is { } value && value is not AssetObject) n += ListenerCount(value);
        }

        return n;
    }
}
