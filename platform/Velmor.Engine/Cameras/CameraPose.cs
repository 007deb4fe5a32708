using System.Numerics;

namespace Velmor.Engine.Cameras;

/// <summary>Where a camera stands and what it sees: world position, world rotation (forward is +Z), vertical field
/// of view in degrees (perspective) and half the view height in world units (orthographic).</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="from"/> to
    /// <paramref name="to"/>: positions and lens values straight, rotations along the shorter arc. <paramref name="t"/>
    /// is not clamped, so overshooting eases overshoot the pose too.</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t),
        from.OrthographicSize + ((to.OrthographicSize - from.OrthographicSize) * t));
}
