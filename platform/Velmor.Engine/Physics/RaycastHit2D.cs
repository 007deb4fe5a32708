using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>Where a 2D ray met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point in world units.</param>
/// <param name="Normal">Unit surface normal at the hit.</param>
/// <param name="Distance">World units from the ray origin.</param>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance);
