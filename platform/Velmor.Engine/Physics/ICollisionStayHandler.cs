namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear, every fixed step, that a solid contact on its object goes on.</summary>
public interface ICollisionStayHandler
{
    /// <summary>Called each fixed step after the entering one while the contact lasts.</summary>
    void OnCollisionStay(Collision collision);
}
