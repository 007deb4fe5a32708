using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A data asset that takes part in designer wiring. Its on-destroy notification list is raised each time the
/// asset is disabled (unloaded or at shutdown); derived classes that override <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class EventableAsset : AssetObject, IMultipleEvent, IMultipleEventHandler
{
    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>Appends this asset's events; none in the base.</summary>
    public virtual void AddEvents(EventList list)
    {
    }

    /// <summary>Appends this asset's actions; none in the base.</summary>
    public virtual void AddActions(ActionList list)
    {
    }

    /// <summary>End of life: raises the on-destroy notification list with this asset.</summary>
    protected override void OnDisable() => m_OnDestroy.Raise(this, this);
}
