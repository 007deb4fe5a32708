namespace Velmor.Engine.Cameras;

/// <summary>The shape of a blend between two rig cameras over its duration. <see cref="Cut"/> means no blend at
/// all: the new view takes over at once whatever the duration.</summary>
public enum CameraBlendEase
{
    /// <summary>No blend: the new view takes over at once.</summary>
    Cut,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slowly (quadratic).</summary>
    EaseIn,
    /// <summary>Ends slowly (quadratic).</summary>
    EaseOut,
    /// <summary>Starts and ends slowly (quadratic on each half).</summary>
    EaseInOut,
    /// <summary>Starts and ends slowly, steeper in the middle (cubic on each half).</summary>
    EaseInOutCubic,
    /// <summary>Smoothstep: zero speed at both ends.</summary>
    Smooth,
}
