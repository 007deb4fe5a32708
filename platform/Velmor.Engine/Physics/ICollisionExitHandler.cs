namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a solid contact on its object ends, also when either side is disabled or destroyed.</summary>
public interface ICollisionExitHandler
{
    /// <summary>Called when the contact ended; the collision carries no contact points.</summary>
    void OnCollisionExit(Collision collision);
}
