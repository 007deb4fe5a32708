namespace Velmor.Framework.GenericEventSystem;

/// <summary>Attaches its registrations each time it is enabled and detaches them each time it is disabled.</summary>
public sealed class EnableeEventRegisteror : EventRegisteror
{
    /// <inheritdoc />
    protected override void OnEnable() => RegisterEvents();

    /// <inheritdoc />
    protected override void OnDisable() => UnregisterEvents();
}
