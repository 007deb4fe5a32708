namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a trigger overlap on its object begins (either collider may be the trigger).</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called in the fixed step in which <paramref name="other"/> started to overlap a collider of this object.</summary>
    void OnTriggerEnter(Collider other);
}
