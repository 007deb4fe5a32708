using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Switches the designer-chosen behaviour <c>m_Behaviour</c> on and off; without one it does nothing and
/// reads as off. Actions: <c>Activate(bool)</c> (0), <c>Activate</c> (1), <c>Deactivate</c> (2).</summary>
public sealed class BehaviourEnabler : EventableBehaviour, IActivatable
{
    [Stored]
    private Behaviour? m_Behaviour;

    /// <summary>Whether the switched behaviour is enabled; false when none is set or it is destroyed.</summary>
    public bool IsActivated => IsAlive(m_Behaviour) && m_Behaviour!.Enabled;

    /// <summary>Sets the switched behaviour's enabled state to <paramref name="isActivated"/>.</summary>
    public void Activate(bool isActivated)
    {
        if (IsAlive(m_Behaviour)) m_Behaviour!.Enabled = isActivated;
    }

    /// <summary>Enables the switched behaviour.</summary>
    public void Activate() => Activate(true);

    /// <summary>Disables the switched behaviour.</summary>
    public void Deactivate() => Activate(false);

    /// <summary>Offers <c>Activate(bool)</c> (0), <c>Activate()</c> (1), <c>Deactivate()</c> (2).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add<bool>(Activate);
        list.Add(Activate);
        list.Add(Deactivate);
    }
}
