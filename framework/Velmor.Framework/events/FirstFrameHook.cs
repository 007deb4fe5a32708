namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A wiring behaviour whose first-frame moment arrives as <see cref="OnFirstFrame"/>, so a derived component can
/// publish an event field named after that moment (<c>OnStart</c>) without clashing with the engine's hook.
/// </summary>
public abstract class FirstFrameHook : EventableBehaviour
{
    /// <summary>Called once, on the component's first frame.</summary>
    protected abstract void OnFirstFrame();

    /// <inheritdoc />
    protected sealed override void OnStart() => OnFirstFrame();
}
