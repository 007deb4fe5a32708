using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>A hidden component that forwards its lifecycle moments to a data asset (which has no frame loop of
/// its own) and runs that asset's frame routines. With no parent every forward does nothing.</summary>
public sealed class BehaviourProxy : Behaviour
{
    private IBehaviour? m_Parent;

    /// <summary>Where the moments go.</summary>
    public IBehaviour? Parent
    {
        get => m_Parent;
        internal set => m_Parent = value;
    }

    /// <inheritdoc />
    protected override void OnCreate() => m_Parent?.BehaviourCreate();

    /// <inheritdoc />
    protected override void OnStart() => m_Parent?.BehaviourStart();

    /// <inheritdoc />
    protected override void OnUpdate() => m_Parent?.BehaviourUpdate();

    /// <inheritdoc />
    protected override void OnPhysicsUpdate() => m_Parent?.BehaviourPhysicsUpdate();
}
