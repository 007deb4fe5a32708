using Velmor.Engine;

namespace Velmor.Framework.Pools;

/// <summary>
/// A component that owns a <see cref="ComponentPool{T}"/> built from its designer settings on creation: copies of
/// <see cref="m_Prefab"/> named after it, parked under <see cref="PoolParent"/> with world placement kept, switched
/// on and off when <see cref="ControlActivation"/>, and <see cref="m_InitialFill"/> of them made at once.
/// </summary>
public abstract class ComponentPoolComponent<T> : Behaviour
    where T : Component
{
    [Stored]
    private T? m_Prefab;

    [Stored]
    private int m_Capacity = 20;

    [Stored]
    private int m_InitialFill = 5;

    private ComponentPool<T>? m_Pool;

    /// <summary>The pool; null before creation.</summary>
    public ComponentPool<T>? Pool => m_Pool;

    /// <summary>Whether the pool switches items on when taken and off when returned; true here.</summary>
    protected virtual bool ControlActivation => true;

    /// <summary>Where idle items wait; this component's own transform here.</summary>
    protected virtual Transform PoolParent => Transform;

    /// <summary>Takes an item (see <see cref="BaseObjectPool{T}.GetObject"/>).</summary>
    /// <exception cref="InvalidOperationException">Called before the component was created.</exception>
    public virtual T GetObject() => RequirePool().GetObject();

    /// <summary>Returns an item (see <see cref="BaseObjectPool{T}.PoolObject"/>).</summary>
    public virtual void PoolObject(T component) => RequirePool().PoolObject(component);

    /// <summary>Returns each of <paramref name="components"/> into the pool.</summary>
    public virtual void FillPool(IEnumerable<T> components) => RequirePool().FillPool(components);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        string name = EngineObject.IsAlive(m_Prefab) ? m_Prefab!.Name : string.Empty;
        m_Pool = new ComponentPool<T>(m_Capacity, m_Prefab, name, ControlActivation, PoolParent) { m_WorldTransformStays = true };
        m_Pool.FillPool(m_InitialFill);
    }

    private ComponentPool<T> RequirePool() =>
        m_Pool ?? throw new InvalidOperationException($"The pool of '{Name}' is made on creation; it does not exist yet.");
}
