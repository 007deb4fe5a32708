using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>A 3D trigger zone that reports every tagged object entering, leaving and (each physics step) staying
/// in it, with the tagger's transform and its tag. Events: <c>OnAnyEnterTrigger</c>, <c>OnAnyExitTrigger</c>,
/// <c>OnAnyStayTrigger</c>.</summary>
public sealed class ZoneTriggerAnyEvent : EventableBehaviour, ITriggerEnterHandler, ITriggerExitHandler, ITriggerStayHandler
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
    public void OnTriggerEnter(Collider other) => Raise(other, OnAnyEnterTrigger);

    /// <inheritdoc />
    public void OnTriggerExit(Collider other) => Raise(other, OnAnyExitTrigger);

    /// <inheritdoc />
    public void OnTriggerStay(Collider other) => Raise(other, OnAnyStayTrigger);

    private static void Raise(Collider other, CustomEvent<Transform, ZoneTag?> e)
    {
        var tagger = ZoneTags.GetTag(other);
        if (tagger is not null) e.Invoke(tagger.Transform, tagger.ZoneTag);
    }
}
