namespace Velmor.Framework.Movement;

/// <summary>A move updater that moves each physics step with the fixed step length.</summary>
public sealed class FixedRateMoveUpdater : MoveUpdater
{
    /// <inheritdoc />
    protected override void OnPhysicsUpdate() => UpdateMove(Engine.FixedDeltaTime);
}
