namespace Velmor.Engine.Tweening;

/// <summary>The curve a path tween follows through its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments between waypoints.</summary>
    Linear,
    /// <summary>A Catmull-Rom spline through every waypoint.</summary>
    CatmullRom,
}
