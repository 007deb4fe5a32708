namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a 2D trigger overlap ends, also when either side is disabled or destroyed.</summary>
public interface ITriggerExit2DHandler
{
    /// <summary>Called when <paramref name="other"/> stopped overlapping (it may be destroyed).</summary>
    void OnTriggerExit2D(Collider2D other);
}
