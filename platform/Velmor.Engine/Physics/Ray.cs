using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    /// <summary>Makes a ray from <paramref name="origin"/> along <paramref name="direction"/>, which is normalised
    /// here (a zero direction stays zero and then hits nothing).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f ? direction / length : Vector3.Zero;
    }

    /// <summary>Where the ray starts, in world units.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction (zero for a degenerate ray).</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
