namespace Velmor.Engine.Tweening;

/// <summary>A custom ease: maps progress in time (0 to 1) to progress in value; cache the delegate in a
/// static field so starting a tween with it allocates nothing.</summary>
public delegate float EaseFunction(float t);
