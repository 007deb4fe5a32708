using Velmor.Engine;
using Velmor.Framework.Pools;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Spawners;

/// <summary>A spawned item that knows the pool it came from and can go back to it; its value is its own
/// component.</summary>
public interface IPoolable<T> : IValueGetter<T>
    where T : Component
{
    /// <summary>Called by the spawner on every spawn with the pool the item was taken from.</summary>
    void SetPool(ComponentPool<T> pool);

    /// <summary>Returns the item to the pool given last, when its life in the scene ends.</summary>
    void PoolSelf();
}
