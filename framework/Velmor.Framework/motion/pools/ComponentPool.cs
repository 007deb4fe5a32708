using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>
/// A pool of components copied from a template. Idle items wait under <see cref="m_PoolParent"/> (when set); an
/// item taken while it sits there is detached to the scene root. A plug-in, when given, runs on take and return
/// (for example switching the items' objects on and off).
/// </summary>
#pragma warning disable CA1051 // The pool parent is a public field by design, like the template pool's settings.
public class ComponentPool<T> : TemplateObjectPool<T>
    where T : Component
{
    /// <summary>Where idle items are parked; null leaves them where they are.</summary>
    public Transform? m_PoolParent;

    private readonly IComponentPoolPlugin<T>? m_Plugin;

    /// <summary>Makes an empty pool; with <paramref name="controlActivation"/> items are switched on when taken
    /// and off when returned (<see cref="ActivationPlugin{T}"/>).</summary>
    public ComponentPool(int capacity, T? prefab, string? initialName, bool controlActivation, Transform? poolParent)
        : this(capacity, prefab, controlActivation ? ActivationPlugin<T>.Instance : null, initialName, poolParent)
    {
    }

    /// <summary>Makes a pool holding <paramref name="initialItems"/> as they are (not switched off nor moved).</summary>
    public ComponentPool(IEnumerable<T> initialItems, T? prefab, string? initialName, bool controlActivation, Transform? poolParent)
        : this(initialItems, prefab, controlActivation ? ActivationPlugin<T>.Instance : null, initialName, poolParent)
    {
    }

    /// <summary>Makes an empty pool with <paramref name="plugin"/> (may be null) run on take and return.</summary>
    public ComponentPool(int capacity, T? prefab, IComponentPoolPlugin<T>? plugin, string? initialName, Transform? poolParent)
        : base(capacity, prefab, initialName)
    {
        m_Plugin = plugin;
        m_PoolParent = poolParent;
    }

    /// <summary>Makes a pool holding <paramref name="initialItems"/> as they are, with <paramref name="plugin"/>.</summary>
    public ComponentPool(IEnumerable<T> initialItems, T? prefab, IComponentPoolPlugin<T>? plugin, string? initialName, Transform? poolParent)
        : base(initialItems, prefab, initialName)
    {
        m_Plugin = plugin;
        m_PoolParent = poolParent;
    }

    /// <summary>Names the item, runs the plug-in's take step, and detaches the item to the scene root when it sits
    /// under the pool parent.</summary>
    protected override void DoOnGetObject(T item)
    {
        base.DoOnGetObject(item);
        m_Plugin?.InitializeItem(item);
        var parent = item.Transform.Parent;
        if (ReferenceEquals(parent, m_PoolParent))
        {
            item.Transform.SetParent(null, m_WorldTransformStays);
        }
    }

    /// <summary>Runs the plug-in's return step and parks the item under the pool parent when there is one.</summary>
    protected override void DoOnPoolObject(T item)
    {
        m_Plugin?.FinalizeItem(item);
        if (EngineObject.IsAlive(m_PoolParent)) item.Transform.SetParent(m_PoolParent, m_WorldTransformStays);
    }
}
