namespace Velmor.Engine.Physics;

/// <summary>Implemented by a component that wants to hear, every fixed step, that a trigger overlap on its object goes on.</summary>
public interface ITriggerStayHandler
{
    /// <summary>Called each fixed step after the entering one while <paramref name="other"/> still overlaps.</summary>
    void OnTriggerStay(Collider other);
}
