namespace Velmor.Framework.Movement;

/// <summary>A move updater that moves each frame with the frame's scaled delta time.</summary>
public sealed class FrameRateMoveUpdater : MoveUpdater
{
    /// <inheritdoc />
    protected override void OnUpdate() => UpdateMove(Time.Delta);
}
