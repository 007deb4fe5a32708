namespace Velmor.Engine.Tweening;

/// <summary>How a rotation tween gets from its start to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, through quaternion slerp; never turns more than 180°.</summary>
    Fast,
    /// <summary>Euler angles in degrees are interpolated as numbers, so 0 → 720 turns twice.</summary>
    FastBeyond360,
}
