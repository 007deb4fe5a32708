using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 2D trigger zone that reports every tagged object entering, leaving and (each physics step) staying
/// in it, with the tagger's transform and its tag. Events: <c>OnAnyEnterTrigger</c>, <c>OnAnyExitTrigger</c>,
/// <c>OnAnyStayTrigger</c>.</summary>
public sealed class ZoneTriggerAnyEvent2D : EventableBehaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ITriggerStay2DHandler
{
    /// <summary>A tagged object entered: its tagger's transform and tag.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyEnterTrigger = new();

    /// <summary>A tagged object left.</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyExitTrigger = new();

    /// <summary>A tagged object is still inside (each physics step).</summary>
    public readonly CustomEvent<Transform, ZoneTag?> OnAnyStayTrigger = new();

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnAnyEnterTrigger);
        list.Add(OnAnyExitTrigger);
        list.Add(OnAnyStayTrigger);
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(Collider2D other) => Raise(other, OnAnyEnterTrigger);

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other) => Raise(other, OnAnyExitTrigger);

    /// <inheritdoc />
    public void OnTriggerStay2D(Collider2D other) => Raise(other, OnAnyStayTrigger);

    private static void Raise(Collider2D other, CustomEvent<Transform, ZoneTag?> e)
    {
        var tagger = ZoneTags.GetTag(other);
        if (tagger is not null) e.Invoke(tagger.Transform, tagger.ZoneTag);
    }
}
