namespace Velmor.Framework.GenericEventSystem;

/// <summary>A data asset wrapping one event with a flag. Events: <c>m_Event</c> (0). Actions: <c>RaiseEvent(bool)</c> (0).
/// Its on-destroy notification list is raised on disable and on destruction.</summary>
public sealed class BoolEvent : EventableAsset
{
#pragma warning disable CA1051, SA1401 // The event keeps the name stored wiring refers to.
    /// <summary>Raised with the flag passed to <see cref="RaiseEvent"/>.</summary>
    public readonly CustomEvent<bool> m_Event = new();
#pragma warning restore CA1051, SA1401

    /// <summary>Raises <see cref="m_Event"/> with <paramref name="value"/>.</summary>
    public void RaiseEvent(bool value) => m_Event.Invoke(value);

    /// <summary>Offers <see cref="m_Event"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(m_Event);

    /// <summary>Offers <see cref="RaiseEvent"/> at 0.</summary>
    public override void AddActions(ActionList list) => list.Add<bool>(RaiseEvent);

    /// <summary>End of life: raises the on-destroy notification list again.</summary>
    protected override void OnDestroyed() => OnDisable();
}
