using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>A data asset that exists once per kind; it can ask for a hidden <see cref="BehaviourProxy"/> that forwards
/// the engine's moments to it. The lifecycle forwards are empty by default.</summary>
public abstract class BaseScriptableSingleton : AssetObject, IBehaviour
{
    [Stored]
    private bool m_UseProxy;

    /// <summary>When true, the proxy is made as soon as the instance is loaded.</summary>
    public bool UseProxy => m_UseProxy;

    /// <summary>Runs once per load of the instance, after its proxy (if any) exists.</summary>
    protected abstract void Initialize();

    /// <summary>Runs <see cref="Initialize"/> for the singleton machinery.</summary>
    internal void RunInitialize() => Initialize();

    /// <inheritdoc />
    public virtual void BehaviourCreate()
    {
    }

    /// <inheritdoc />
    public virtual void BehaviourPhysicsUpdate()
    {
    }

    /// <inheritdoc />
    public virtual void BehaviourStart()
    {
    }

    /// <inheritdoc />
    public virtual void BehaviourUpdate()
    {
    }
}
