namespace Velmor.Engine;

/// <summary>
/// The places in a frame where engine systems run. The order of one frame is written once, in
/// <see cref="GameEngine.Step"/>: input → fixed steps (behaviours' physics update, then <see cref="Physics"/>
/// systems) → pending starts → updates → routines → <see cref="Tweens"/> → <see cref="Animation"/> → late
/// updates → <see cref="LateTweens"/> → <see cref="Cameras"/> → end-of-frame routines → destroys → scene switch
/// and <see cref="EndOfFrame"/> → <see cref="Flush"/>.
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
