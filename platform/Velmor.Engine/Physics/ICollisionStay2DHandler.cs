namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear, every fixed step, that a solid 2D contact goes on.</summary>
public interface ICollisionStay2DHandler
{
    /// <summary>Called each fixed step after the entering one while the contact lasts.</summary>
    void OnCollisionStay2D(Collision2D collision);
}
