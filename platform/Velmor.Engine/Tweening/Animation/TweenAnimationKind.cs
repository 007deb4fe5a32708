namespace Velmor.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> entry animates. Stored by name in designer data; append only.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position to the end value's X, Y, Z.</summary>
    Move,
    /// <summary>Local position to X, Y, Z.</summary>
    LocalMove,
    /// <summary>Local height (local Y) to the end value's X.</summary>
    LocalHeight,
    /// <summary>World rotation to Euler degrees X, Y, Z.</summary>
    Rotate,
    /// <summary>Local rotation to Euler degrees X, Y, Z.</summary>
    LocalRotate,
    /// <summary>Local scale to X, Y, Z.</summary>
    Scale,
    /// <summary>Punch of the local position by X, Y, Z.</summary>
    PunchPosition,
    /// <summary>Punch of the local scale by X, Y, Z.</summary>
    PunchScale,
    /// <summary>Punch of the local rotation by Euler degrees X, Y, Z.</summary>
    PunchRotation,
    /// <summary>Shake of the local position with strength X, Y, Z.</summary>
    ShakePosition,
    /// <summary>Shake of the local scale with strength X, Y, Z.</summary>
    ShakeScale,
    /// <summary>Shake of the local rotation with strength X, Y, Z degrees.</summary>
    ShakeRotation,
    /// <summary>A named value of an <see cref="ITweenTarget"/> component (alpha, colour, slider value…).</summary>
    Value,
}
