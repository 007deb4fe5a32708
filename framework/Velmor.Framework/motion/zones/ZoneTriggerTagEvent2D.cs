using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 2D trigger zone that reports objects tagged <c>m_TargetTag</c> entering, leaving and (each physics
/// step) staying in it, with the tagger's transform. An unset target tag matches taggers whose tag is unset.
/// Events: <c>OnTargetTagEnterTrigger</c>, <c>OnTargetTagExitTrigger</c>, <c>OnTargetTagStayTrigger</c>.</summary>
public sealed class ZoneTriggerTagEvent2D : EventableBehaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ITriggerStay2DHandler
{
    /// <summary>An object with the target tag entered: its tagger's transform.</summary>
    public readonly CustomEvent<Transform> OnTargetTagEnterTrigger = new();

    /// <summary>An object with the target tag left.</summary>
    public readonly CustomEvent<Transform> OnTargetTagExitTrigger = new();

    /// <summary>An object with the target tag is still inside (each physics step).</summary>
    public readonly CustomEvent<Transform> OnTargetTagStayTrigger = new();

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
        list.Add(OnTargetTagEnterTrigger);
        list.Add(OnTargetTagExitTrigger);
        list.Add(OnTargetTagStayTrigger);
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(Collider2D other) => Raise(other, OnTargetTagEnterTrigger);

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other) => Raise(other, OnTargetTagExitTrigger);

    /// <inheritdoc />
    public void OnTriggerStay2D(Collider2D other) => Raise(other, OnTargetTagStayTrigger);

    private void Raise(Collider2D other, CustomEvent<Transform> e)
    {
        var tagger = ZoneTags.GetTag(other);
        if (tagger is not null && ZoneTags.SameTag(tagger.ZoneTag, m_TargetTag)) e.Invoke(tagger.Transform);
    }
}
