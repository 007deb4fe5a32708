using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>A stateless pool plug-in that activates the item's scene object on take and deactivates it on return. One shared instance per item type serves every pool.</summary>
public sealed class ActivationPlugin<T> : IComponentPoolPlugin<T>
    where T : Component
{
    private static readonly ActivationPlugin<T> m_Instance = new();

    /// <summary>The shared instance for <typeparamref name="T"/>.</summary>
    public static ActivationPlugin<T> Instance => m_Instance;

    /// <inheritdoc />
    public void InitializeItem(T item)
    {
        item.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    public void FinalizeItem(T item)
    {
        item.SceneObject.SetActive(false);
    }
}
