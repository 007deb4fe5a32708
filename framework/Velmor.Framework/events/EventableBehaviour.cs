using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A behaviour that takes part in designer wiring: override <see cref="AddEvents"/> and <see cref="AddActions"/>
/// (fixed order; positions are stored). Its on-destroy notification list is raised from
/// <see cref="OnDestroyed"/>; derived classes that override it call the base.
/// </summary>
public abstract class EventableBehaviour : Behaviour, IMultipleEvent, IMultipleEventHandler
{
    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>Appends this behaviour's events; none in the base.</summary>
    public virtual void AddEvents(EventList list)
    {
    }

    /// <summary>Appends this behaviour's actions; none in the base.</summary>
    public virtual void AddActions(ActionList list)
    {
    }

    /// <summary>End of life: raises the on-destroy notification list with this behaviour.</summary>
    protected override void OnDestroyed() => m_OnDestroy.Raise(this, this);
}
