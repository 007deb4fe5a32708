using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>
/// A 2D zone that tells the player's, the computer-controlled actor's and any tagged object's trigger entries and
/// exits and contact starts and ends apart (never stays). For each, the <i>any</i> event comes first (with the
/// tag, which may be unset), then the player event when the tag is <c>m_PlayerTag</c>, then the AI event when it
/// is <c>m_AITag</c>. Trigger events carry the tagger's transform (possibly an ancestor of the touching collider),
/// contact events the contact record. Objects without a tagger are ignored.
/// </summary>
public sealed class TriggerCollisionEvent2D : EventableBehaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ICollisionEnter2DHandler, ICollisionExit2DHandler
{
    /// <summary>The player's tagged object entered the trigger.</summary>
    public readonly CustomEvent<Transform> OnPlayerEnterTrigger2D = new();

    /// <summary>The player's tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform> OnPlayerExitTrigger2D = new();

    /// <summary>The player's tagged object started a contact.</summary>
    public readonly CustomEvent<Collision2D> OnPlayerEnterCollision2D = new();

    /// <summary>The player's tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision2D> OnPlayerExitCollision2D = new();

    /// <summary>The AI's tagged object entered the trigger.</summary>
    public readonly CustomEvent<Transform> OnAIEnterTrigger2D = new();

    /// <summary>The AI's tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform> OnAIExitTrigger2D = new();

    /// <summary>The AI's tagged object started a contact.</summary>
    public readonly CustomEvent<Collision2D> OnAIEnterCollision2D = new();

    /// <summary>The AI's tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision2D> OnAIExitCollision2D = new();

    /// <summary>Any tagged object entered the trigger: its tagger's transform and tag.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyEnterTrigger2D = new();

    /// <summary>Any tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyExitTrigger2D = new();

    /// <summary>Any tagged object started a contact: the record and the tag.</summary>
    public readonly CustomEvent<Collision2D, ZoneTag?> OnAnyEnterCollision2D = new();

    /// <summary>Any tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision2D, ZoneTag?> OnAnyExitCollision2D = new();

    [Stored]
    private ZoneTag? m_PlayerTag;

    [Stored]
    private ZoneTag? m_AITag;

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnPlayerEnterTrigger2D);
        list.Add(OnPlayerExitTrigger2D);
        list.Add(OnAIEnterTrigger2D);
        list.Add(OnAIExitTrigger2D);
        list.Add(OnAnyEnterTrigger2D);
        list.Add(OnAnyExitTrigger2D);
        list.Add(OnPlayerEnterCollision2D);
        list.Add(OnPlayerExitCollision2D);
        list.Add(OnAIEnterCollision2D);
        list.Add(OnAIExitCollision2D);
        list.Add(OnAnyEnterCollision2D);
        list.Add(OnAnyExitCollision2D);
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(Collider2D other) => CheckTrigger(other, OnAnyEnterTrigger2D, OnPlayerEnterTrigger2D, OnAIEnterTrigger2D);

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other) => CheckTrigger(other, OnAnyExitTrigger2D, OnPlayerExitTrigger2D, OnAIExitTrigger2D);

    /// <inheritdoc />
    public void OnCollisionEnter2D(Collision2D collision) => CheckCollision(collision, OnAnyEnterCollision2D, OnPlayerEnterCollision2D, OnAIEnterCollision2D);

    /// <inheritdoc />
    public void OnCollisionExit2D(Collision2D collision) => CheckCollision(collision, OnAnyExitCollision2D, OnPlayerExitCollision2D, OnAIExitCollision2D);

    private void CheckTrigger(Collider2D other, CustomEvent<Transform, ZoneTag?> any, CustomEvent<Transform> player, CustomEvent<Transform> ai)
    {
        var tagger = ZoneTags.GetTag(other);
        if (tagger is null) return;
        var tag = tagger.ZoneTag;
        any.Invoke(tagger.Transform, tag);
        if (ZoneTags.SameTag(tag, m_PlayerTag)) player.Invoke(tagger.Transform);
        if (ZoneTags.SameTag(tag, m_AITag)) ai.Invoke(tagger.Transform);
    }

    private void CheckCollision(in Collision2D collision, CustomEvent<Collision2D, ZoneTag?> any, CustomEvent<Collision2D> player, CustomEvent<Collision2D> ai)
    {
        var tagger = ZoneTags.GetTag(collision);
        if (tagger is null) return;
        var tag = tagger.ZoneTag;
        any.Invoke(collision, tag);
        if (ZoneTags.SameTag(tag, m_PlayerTag)) player.Invoke(collision);
        if (ZoneTags.SameTag(tag, m_AITag)) ai.Invoke(collision);
    }
}
