using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>A pool of engine objects copied from a template at the scene root. Every item handed out is named
/// <see cref="m_InitialName"/> when that is not empty, so taken copies carry the chosen name rather than a copy
/// suffix.</summary>
#pragma warning disable CA1051 // The settings are public fields by design: callers set them after construction.
public class TemplateObjectPool<T> : BaseObjectPool<T>
    where T : EngineObject
{
    /// <summary>The template copied for new items; a pool without one throws when it has to make an item.</summary>
    public T? m_Prefab;

    /// <summary>Name given to every item handed out, when not empty.</summary>
    public string m_InitialName;

    /// <summary>Whether re-parenting keeps world placement (used by component pools).</summary>
    public bool m_WorldTransformStays;

    /// <summary>Makes an empty pool for copies of <paramref name="prefab"/>.</summary>
    public TemplateObjectPool(int capacity, T? prefab, string? initialName)
        : base(capacity)
    {
        m_Prefab = prefab;
        m_InitialName = initialName ?? string.Empty;
    }

    /// <summary>Makes a pool holding <paramref name="initialItems"/> as they are, for copies of <paramref name="prefab"/>.</summary>
    public TemplateObjectPool(IEnumerable<T> initialItems, T? prefab, string? initialName)
        : base(initialItems)
    {
        m_Prefab = prefab;
        m_InitialName = initialName ?? string.Empty;
    }

    /// <summary>A copy of the template at the scene root.</summary>
    /// <exception cref="InvalidOperationException">There is no (living) template.</exception>
    protected override T CreateObject()
    {
        if (!EngineObject.IsAlive(m_Prefab))
        {
            throw new InvalidOperationException("The Keldrin Object Pool's prefab is null! Assign a prefab and continue again.");
        }

        return EngineObject.Instantiate(m_Prefab!);
    }

    /// <summary>Names the item <see cref="m_InitialName"/> when that is set.</summary>
    protected override void DoOnGetObject(T item)
    {
        if (!string.IsNullOrEmpty(m_InitialName)) item.Name = m_InitialName;
    }
}
