using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>Behaviour a <see cref="ComponentPool{T}"/> runs on its items as they are taken and returned.</summary>
public interface IComponentPoolPlugin<in T>
    where T : Component
{
    /// <summary>Runs when <paramref name="item"/> is taken from the pool.</summary>
    void InitializeItem(T item);

    /// <summary>Runs when <paramref name="item"/> is returned to the pool.</summary>
    void FinalizeItem(T item);
}
