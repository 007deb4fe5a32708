namespace Velmor.Engine;

/// <summary>
/// The places in a frame where engine systems run. Where each sits in the frame is written once, in the body of
/// <see cref="GameEngine.Step"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Start of the frame: input events are delivered.</summary>
    Input,
    /// <summary>Each fixed step, after the behaviours' physics update: physics world, contacts, rope.</summary>
    Physics,
    /// <summary>After updates and routines: tweens on the normal phase.</summary>
    Tweens,
    /// <summary>Animation controllers and particles.</summary>
    Animation,
    /// <summary>After late updates: tweens on the late phase.</summary>
    LateTweens,
    /// <summary>Cameras follow what moved.</summary>
    Cameras,
    /// <summary>After deferred destroys and scene switches.</summary>
    EndOfFrame,
    /// <summary>Last: persistent stores write what changed.</summary>
    Flush,
}
