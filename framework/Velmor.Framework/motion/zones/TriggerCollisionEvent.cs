using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>
/// A 3D zone that tells the player's, the computer-controlled actor's and any tagged object's trigger entries and
/// exits and contact starts and ends apart (never stays). For each, the <i>any</i> event comes first (with the
/// tag, which may be unset), then the player event when the tag is <c>m_PlayerTag</c>, then the AI event when it
/// is <c>m_AITag</c>. Trigger events carry the tagger's transform (possibly an ancestor of the touching collider),
/// contact events the contact record. Objects without a tagger are ignored.
/// </summary>
public sealed class TriggerCollisionEvent : EventableBehaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    /// <summary>The player's tagged object entered the trigger.</summary>
    public readonly CustomEvent<Transform> OnPlayerEnterTrigger = new();

    /// <summary>The player's tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform> OnPlayerExitTrigger = new();

    /// <summary>The player's tagged object started a contact.</summary>
    public readonly CustomEvent<Collision> OnPlayerEnterCollision = new();

    /// <summary>The player's tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision> OnPlayerExitCollision = new();

    /// <summary>The AI's tagged object entered the trigger.</summary>
    public readonly CustomEvent<Transform> OnAIEnterTrigger = new();

    /// <summary>The AI's tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform> OnAIExitTrigger = new();

    /// <summary>The AI's tagged object started a contact.</summary>
    public readonly CustomEvent<Collision> OnAIEnterCollision = new();

    /// <summary>The AI's tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision> OnAIExitCollision = new();

    /// <summary>Any tagged object entered the trigger: its tagger's transform and tag.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyEnterTrigger = new();

    /// <summary>Any tagged object left the trigger.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyExitTrigger = new();

    /// <summary>Any tagged object started a contact: the record and the tag.</summary>
    public readonly CustomEvent<Collision, ZoneTag?> OnAnyEnterCollision = new();

    /// <summary>Any tagged object ended a contact.</summary>
    public readonly CustomEvent<Collision, ZoneTag?> OnAnyExitCollision = new();

    [Stored]
    private ZoneTag? m_PlayerTag;

    [Stored]
    private ZoneTag? m_AITag;

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnPlayerEnterTrigger);
        list.Add(OnPlayerExitTrigger);
        list.Add(OnAIEnterTrigger);
        list.Add(OnAIExitTrigger);
        list.Add(OnAnyEnterTrigger);
        list.Add(OnAnyExitTrigger);
        list.Add(OnPlayerEnterCollision);
        list.Add(OnPlayerExitCollision);
        list.Add(OnAIEnterCollision);
        list.Add(OnAIExitCollision);
        list.Add(OnAnyEnterCollision);
        list.Add(OnAnyExitCollision);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other) => CheckTrigger(other, OnAnyEnterTrigger, OnPlayerEnterTrigger, OnAIEnterTrigger);

    /// <inheritdoc />
    public void OnTriggerExit(Collider other) => CheckTrigger(other, OnAnyExitTrigger, OnPlayerExitTrigger, OnAIExitTrigger);

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => CheckCollision(collision, OnAnyEnterCollision, OnPlayerEnterCollision, OnAIEnterCollision);

    /// <inheritdoc />
    public void OnCollisionExit(Collision collision) => CheckCollision(collision, OnAnyExitCollision, OnPlayerExitCollision, OnAIExitCollision);

    private void CheckTrigger(Collider other, CustomEvent<Transform, ZoneTag?> any, CustomEvent<Transform> player, CustomEvent<Transform> ai)
    {
        var tagger = ZoneTags.GetTag(other);
        if (tagger is null) return;
        var tag = tagger.ZoneTag;
        any.Invoke(tagger.Transform, tag);
        if (ZoneTags.SameTag(tag, m_PlayerTag)) player.Invoke(tagger.Transform);
        if (ZoneTags.SameTag(tag, m_AITag)) ai.Invoke(tagger.Transform);
    }

    private void CheckCollision(in Collision collision, CustomEvent<Collision, ZoneTag?> any, CustomEvent<Collision> player, CustomEvent<Collision> ai)
    {
        var tagger = ZoneTags.GetTag(collision);
        if (tagger is null) return;
        var tag = tagger.ZoneTag;
        any.Invoke(collision, tag);
        if (ZoneTags.SameTag(tag, m_PlayerTag)) player.Invoke(collision);
        if (ZoneTags.SameTag(tag, m_AITag)) ai.Invoke(collision);
    }
}
