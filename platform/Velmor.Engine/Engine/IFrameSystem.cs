namespace Velmor.Engine;

/// <summary>An engine system that runs at one or more <see cref="FramePhase"/>s of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for <paramref name="phase"/>; must not throw for bad user data.</summary>
    void RunPhase(FramePhase phase);
}
