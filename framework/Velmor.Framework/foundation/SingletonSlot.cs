using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>
/// Where one engine keeps its singleton of kind <typeparamref name="T"/> (and, for asset singletons, the forwarding
/// component), so engines running side by side on other threads each have their own instance.
/// </summary>
internal sealed class SingletonSlot<T> : EngineService
    where T : class
{
    /// <summary>The engine's instance, or null.</summary>
    public T? Instance;

    /// <summary>The forwarding component of an asset singleton, or null.</summary>
    public BehaviourProxy? Proxy;

    /// <summary>The slot of <paramref name="engine"/>, made on first use; null without an engine or while it shuts
    /// down without one (nothing is kept for an engine that is going away).</summary>
    public static SingletonSlot<T>? Of(GameEngine? engine)
    {
        if (engine is null) return null;
        return engine.IsShuttingDown ? engine.TryGetService<SingletonSlot<T>>() : engine.GetService<SingletonSlot<T>>();
    }

    /// <summary>The slot of <paramref name="engine"/> if one was made; never makes one.</summary>
    public static SingletonSlot<T>? Find(GameEngine? engine) => engine?.TryGetService<SingletonSlot<T>>();
}
