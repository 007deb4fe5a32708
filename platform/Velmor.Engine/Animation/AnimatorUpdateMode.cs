namespace Velmor.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows with the time scale and stops at 0.</summary>
    Scaled,
    /// <summary>Real frame time, ignoring the time scale (menus during a pause).</summary>
    Unscaled,
}
