using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>A stateless pool plug-in that deactivates the item's scene object on return and leaves it on take. One shared instance per item type serves every pool.</summary>
public sealed class PoolDeactivationPlugin<T> : IComponentPoolPlugin<T>
    where T : Component
{
    private static readonly PoolDeactivationPlugin<T> m_Instance = new();

    /// <summary>The shared instance for <typeparamref name="T"/>.</summary>
    public static PoolDeactivationPlugin<T> Instance => m_Instance;

    /// <inheritdoc />
    public void InitializeItem(T item)
    {
    }

    /// <inheritdoc />
    public void FinalizeItem(T item)
    {
        item.SceneObject.SetActive(false);
    }
}
