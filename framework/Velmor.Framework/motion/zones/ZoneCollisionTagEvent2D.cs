using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 2D solid zone that reports objects tagged <c>m_TargetTag</c> starting, ending and (each physics step)
/// keeping a contact with it, with the contact record. Events: <c>OnTargetTagEnterCollision</c>,
/// <c>OnTargetTagExitCollision</c>, <c>OnTargetTagStayCollision</c>.</summary>
public sealed class ZoneCollisionTagEvent2D : EventableBehaviour, ICollisionEnter2DHandler, ICollisionExit2DHandler, ICollisionStay2DHandler
{
    /// <summary>An object with the target tag started a contact.</summary>
    public readonly CustomEvent<Collision2D> OnTargetTagEnterCollision = new();

    /// <summary>An object with the target tag ended a contact.</summary>
    public readonly CustomEvent<Collision2D> OnTargetTagExitCollision = new();

    /// <summary>An object with the target tag is still touching (each physics step).</summary>
    public readonly CustomEvent<Collision2D> OnTargetTagStayCollision = new();

    [Stored]
    private ZoneTag? m_TargetTag;

    /// <summary>The tag this zone reacts to.</summary>
    public ZoneTag? TargetTag
    {
        get => m_TargetTag;
        set => m_TargetTag = value;
    }

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnTargetTagEnterCollision);
        list.Add(OnTargetTagExitCollision);
        list.Add(OnTargetTagStayCollision);
    }

    /// <inheritdoc />
    public void OnCollisionEnter2D(Collision2D collision) => Raise(collision, OnTargetTagEnterCollision);

    /// <inheritdoc />
    public void OnCollisionExit2D(Collision2D collision) => Raise(collision, OnTargetTagExitCollision);

    /// <inheritdoc />
    public void OnCollisionStay2D(Collision2D collision) => Raise(collision, OnTargetTagStayCollision);

    private void Raise(in Collision2D collision, CustomEvent<Collision2D> e)
    {
        var tagger = ZoneTags.GetTag(collision);
        if (tagger is not null && ZoneTags.SameTag(tagger.ZoneTag, m_TargetTag)) e.Invoke(collision);
    }
}
