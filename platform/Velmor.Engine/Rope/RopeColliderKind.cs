namespace Velmor.Engine.Rope;

/// <summary>The shape of a collider the rope collides with or reports.</summary>
public enum RopeColliderKind
{
    /// <summary>A free registry slot; never touched.</summary>
    None,
    /// <summary>An infinite plane: the collider's position is a point on it, its local +Y is the normal.</summary>
    Plane,
    /// <summary>A ball of <see cref="RopeColliderShape.Radius"/> around the position.</summary>
    Sphere,
    /// <summary>A segment along local Y of half length <see cref="RopeColliderShape.HalfHeight"/>, thickened by
    /// <see cref="RopeColliderShape.Radius"/> (a pin).</summary>
    Capsule,
    /// <summary>An oriented box with <see cref="RopeColliderShape.HalfExtents"/> (a detector).</summary>
    Box,
}
