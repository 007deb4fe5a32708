using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 3D solid zone that reports every tagged object starting, ending and (each physics step) keeping a
/// contact with it, with the contact record and the tag. Events: <c>OnAnyEnterCollision</c>,
/// <c>OnAnyExitCollision</c>, <c>OnAnyStayCollision</c>.</summary>
public sealed class ZoneTriggerCollisionAnyEvent : EventableBehaviour, ICollisionEnterHandler, ICollisionExitHandler, ICollisionStayHandler
{
    /// <summary>A tagged object started a contact: the record and the tag.</summary>
    public readonly CustomEvent<Collision, ZoneTag?> OnAnyEnterCollision = new();

    /// <summary>A tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision, ZoneTag?> OnAnyExitCollision = new();

    /// <summary>A tagged object is still touching (each physics step).</summary>
    public readonly CustomEvent<Collision, ZoneTag?> OnAnyStayCollision = new();

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnAnyEnterCollision);
        list.Add(OnAnyExitCollision);
        list.Add(OnAnyStayCollision);
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => Raise(collision, OnAnyEnterCollision);

    /// <inheritdoc />
    public void OnCollisionExit(Collision collision) => Raise(collision, OnAnyExitCollision);

    /// <inheritdoc />
    public void OnCollisionStay(Collision collision) => Raise(collision, OnAnyStayCollision);

    private static void Raise(in Collision collision, CustomEvent<Collision, ZoneTag?> e)
    {
        var tagger = ZoneTags.GetTag(collision);
        if (tagger is not null) e.Invoke(collision, tagger.ZoneTag);
    }
}
