using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// Geometry of one registered collider in world units. Which fields count depends on <see cref="Kind"/>:
/// spheres and capsules use <see cref="Radius"/>, capsules also <see cref="HalfHeight"/> (the half length of the
/// core segment along local Y, caps excluded), boxes use <see cref="HalfExtents"/>; a plane uses only the pose.
/// </summary>
public struct RopeColliderShape
{
    /// <summary>Which shape this is.</summary>
    public RopeColliderKind Kind;

    /// <summary>World position of the centre (a point on the plane for planes).</summary>
    public Vector3 Position;

    /// <summary>World rotation; the plane normal and the capsule axis are its local +Y.</summary>
    public Quaternion Rotation;

    /// <summary>Sphere and capsule radius, world units.</summary>
    public float Radius;

    /// <summary>Capsule half length of the core segment, world units.</summary>
    public float HalfHeight;

    /// <summary>Box half sizes along the local axes, world units.</summary>
    public Vector3 HalfExtents;

    /// <summary>An infinite plane through <paramref name="point"/> with the given upward <paramref name="normal"/>.</summary>
    public static RopeColliderShape Plane(Vector3 point, Vector3 normal) => new()
    {
        Kind = RopeColliderKind.Plane,
        Position = point,
        Rotation = RotationFromUp(Vector3.Normalize(normal)),
    };

    /// <summary>A ball.</summary>
    public static RopeColliderShape Sphere(Vector3 centre, float radius) =>
        new() { Kind = RopeColliderKind.Sphere, Position = centre, Rotation = Quaternion.Identity, Radius = radius };

    /// <summary>A capsule whose core segment runs along the rotated local Y through <paramref name="centre"/>.</summary>
    public static RopeColliderShape Capsule(Vector3 centre, float radius, float halfHeight, Quaternion? rotation = null) =>
        new() { Kind = RopeColliderKind.Capsule, Position = centre, Rotation = rotation ?? Quaternion.Identity, Radius = radius, HalfHeight = halfHeight };

    /// <summary>An oriented box.</summary>
    public static RopeColliderShape Box(Vector3 centre, Vector3 halfExtents, Quaternion? rotation = null) =>
        new() { Kind = RopeColliderKind.Box, Position = centre, Rotation = rotation ?? Quaternion.Identity, HalfExtents = halfExtents };

    /// <summary>The local +Y axis in world space (plane normal, capsule axis).</summary>
    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World bounds; planes have infinite bounds.</summary>
    public readonly void GetBounds(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case RopeColliderKind.Sphere:
                min = Position - new Vector3(Radius);
                max = Position + new Vector3(Radius);
                return;
            case RopeColliderKind.Capsule:
                {
                    var axis = Up * HalfHeight;
                    var a = Position - axis;
                    var b = Position + axis;
                    min = Vector3.Min(a, b) - new Vector3(Radius);
                    max = Vector3.Max(a, b) + new Vector3(Radius);
                    return;
                }

            case RopeColliderKind.Box:
                {
                    // The extent of an oriented box along a world axis is the sum of its rotated half axes there.
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var e = new Vector3(
                        (MathF.Abs(m.M11) * HalfExtents.X) + (MathF.Abs(m.M21) * HalfExtents.Y) + (MathF.Abs(m.M31) * HalfExtents.Z),
                        (MathF.Abs(m.M12) * HalfExtents.X) + (MathF.Abs(m.M22) * HalfExtents.Y) + (MathF.Abs(m.M32) * HalfExtents.Z),
                        (MathF.Abs(m.M13) * HalfExtents.X) + (MathF.Abs(m.M23) * HalfExtents.Y) + (MathF.Abs(m.M33) * HalfExtents.Z));
                    min = Position - e;
                    max = Position + e;
                    return;
                }

            default:
                min = new Vector3(float.NegativeInfinity);
                max = new Vector3(float.PositiveInfinity);
                return;
        }
    }

    private static Quaternion RotationFromUp(Vector3 up)
    {
        float d = Vector3.Dot(Vector3.UnitY, up);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
