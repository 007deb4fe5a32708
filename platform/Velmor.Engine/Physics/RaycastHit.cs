using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>Where a ray met a 3D collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit, unit length; zero when the ray started inside the collider.</param>
/// <param name="Distance">World units from the ray origin to <paramref name="Point"/>.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;
}
