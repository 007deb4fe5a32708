namespace Velmor.Framework.GenericEventSystem;

/// <summary>Attaches its registrations on creation and detaches them on destruction.</summary>
public sealed class DestroyeeEventRegisteror : EventRegisteror
{
    /// <inheritdoc />
    protected override void OnCreate() => RegisterEvents();

    /// <inheritdoc />
    protected override void OnDestroyed() => UnregisterEvents();
}
