namespace Velmor.Engine.Tweening;

/// <summary>Which part of the frame advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>After updates and frame routines, before animation and late updates.</summary>
    Normal,
    /// <summary>After late updates (follows what behaviours moved in their late update).</summary>
    Late,
    /// <summary>Once per fixed step, with the fixed step as its delta.</summary>
    Physics,
}
