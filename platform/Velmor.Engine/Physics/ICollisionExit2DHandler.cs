namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a solid 2D contact ends, also when either side is disabled or destroyed.</summary>
public interface ICollisionExit2DHandler
{
    /// <summary>Called when the contact ended; the collision carries no contact points.</summary>
    void OnCollisionExit2D(Collision2D collision);
}
