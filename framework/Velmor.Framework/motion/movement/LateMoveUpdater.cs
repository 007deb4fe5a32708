namespace Velmor.Framework.Movement;

/// <summary>A move updater that moves each frame after all other updates (so a follower sees this frame's moves), with the scaled delta time.</summary>
public sealed class LateMoveUpdater : MoveUpdater
{
    /// <inheritdoc />
    protected override void OnLateUpdate() => UpdateMove(Time.Delta);
}
