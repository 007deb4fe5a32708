namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear when a trigger overlap on its object ends, also when either side is disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    /// <summary>Called when <paramref name="other"/> stopped overlapping (it may be a destroyed collider, which compares equal to null).</summary>
    void OnTriggerExit(Collider other);
}
