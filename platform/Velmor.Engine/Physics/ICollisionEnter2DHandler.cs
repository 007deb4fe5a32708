namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a solid 2D contact on its object begins.</summary>
public interface ICollisionEnter2DHandler
{
    /// <summary>Called in the fixed step the contact began.</summary>
    void OnCollisionEnter2D(Collision2D collision);
}
