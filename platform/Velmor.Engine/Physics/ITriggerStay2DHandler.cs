namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear, every fixed step, that a 2D trigger overlap goes on.</summary>
public interface ITriggerStay2DHandler
{
    /// <summary>Called each fixed step after the entering one while <paramref name="other"/> still overlaps.</summary>
    void OnTriggerStay2D(Collider2D other);
}
