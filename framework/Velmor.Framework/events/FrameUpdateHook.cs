namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A wiring behaviour whose each-frame moment arrives as <see cref="OnEachFrame"/>, so a derived component can
/// publish an event field named after that moment (<c>OnUpdate</c>) without clashing with the engine's hook.
/// </summary>
public abstract class FrameUpdateHook : EventableBehaviour
{
    /// <summary>Called every frame while the component is active and enabled.</summary>
    protected abstract void OnEachFrame();

    /// <inheritdoc />
    protected sealed override void OnUpdate() => OnEachFrame();
}
