namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a solid (non-trigger) contact on its object begins.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Called in the fixed step the contact began; <paramref name="collision"/> is valid during the call only.</summary>
    void OnCollisionEnter(Collision collision);
}
