namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a 2D trigger overlap on its object begins.</summary>
public interface ITriggerEnter2DHandler
{
    /// <summary>Called in the fixed step in which <paramref name="other"/> started to overlap a 2D collider of this object.</summary>
    void OnTriggerEnter2D(Collider2D other);
}
