namespace Velmor.Framework.GenericEventSystem;

/// <summary>Attaches its registrations on creation and never detaches them (the action holders' unregisterors do).</summary>
public sealed class AwakeeEventRegisteror : EventRegisteror
{
    /// <inheritdoc />
    protected override void OnCreate() => RegisterEvents();
}
