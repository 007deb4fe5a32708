using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 2D solid zone that reports every tagged object starting, ending and (each physics step) keeping a
/// contact with it, with the contact record and the tag. Events: <c>OnAnyEnterCollision</c>,
/// <c>OnAnyExitCollision</c>, <c>OnAnyStayCollision</c>.</summary>
public sealed class ZoneTriggerCollisionAnyEvent2D : EventableBehaviour, ICollisionEnter2DHandler, ICollisionExit2DHandler, ICollisionStay2DHandler
{
    /// <summary>A tagged object started a contact: the record and the tag.</summary>
    public readonly CustomEvent<Collision2D, ZoneTag?> OnAnyEnterCollision = new();

    /// <summary>A tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision2D, ZoneTag?> OnAnyExitCollision = new();

    /// <summary>A tagged object is still touching (each physics step).</summary>
    public readonly CustomEvent<Collision2D, ZoneTag?> OnAnyStayCollision = new();

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnAnyEnterCollision);
        list.Add(OnAnyExitCollision);
        list.Add(OnAnyStayCollision);
    }

    /// <inheritdoc />
    public void OnCollisionEnter2D(Collision2D collision) => Raise(collision, OnAnyEnterCollision);

    /// <inheritdoc />
    public void OnCollisionExit2D(Collision2D collision) => Raise(collision, OnAnyExitCollision);

    /// <inheritdoc />
    public void OnCollisionStay2D(Collision2D collision) => Raise(collision, OnAnyStayCollision);

    private static void Raise(in Collision2D collision, CustomEvent<Collision2D, ZoneTag?> e)
    {
        var tagger = ZoneTags.GetTag(collision);
        if (tagger is not null) e.Invoke(collision, tagger.ZoneTag);
    }
}
