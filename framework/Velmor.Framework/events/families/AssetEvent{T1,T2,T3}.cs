// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An event in a data asset, so components in different scenes and templates meet through the asset. It forgets
/// every subscriber each time the engine enables the asset, and raises its on-destroy notification list when
/// the asset is disabled. As a registration target it offers its event at index 0 and <see cref="FireEvent"/>
/// as the action at index 0.
/// </summary>
public class AssetEvent<T1, T2, T3> : BaseResource, IAssetEvent<T1, T2, T3>, IMultipleEvent, IMultipleEventHandler
{
    /// <summary>The wrapped event; made with the asset, never replaced.</summary>
    protected readonly CustomEvent<T1, T2, T3> m_Event = new();

    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <inheritdoc />
    public event Action<T1, T2, T3> Event
    {
        add => m_Event.AddListener(value);
        remove => m_Event.RemoveListener(value);
    }

    /// <summary>How many subscribers are attached.</summary>
    public int ListenerCount => m_Event.ListenerCount;

    /// <inheritdoc />
    public void AddEvents(EventList list) => list.Add(m_Event);

    /// <inheritdoc />
    public void AddActions(ActionList list) => list.Add(new CustomAction<T1, T2, T3>(FireEvent));

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <inheritdoc />
    public virtual void FireEvent(T1 value1, T2 value2, T3 value3) => m_Event.Invoke(value1, value2, value3);

    /// <summary>Drops every subscriber (runs each time the engine enables the asset).</summary>
    public override void Initialize() => m_Event.RemoveAllListeners();

    /// <inheritdoc />
    protected override void OnDisable() => m_OnDestroy.Raise(this, this);
}
