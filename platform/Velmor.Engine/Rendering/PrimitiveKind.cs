namespace Velmor.Engine.Rendering;

/// <summary>The built-in meshes <see cref="Primitives"/> makes.</summary>
public enum PrimitiveKind
{
    /// <summary>A 1 m cube centred on the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1 m.</summary>
    Sphere,
    /// <summary>A cylinder along Y, diameter 1 m, height 2 m, centred on the origin.</summary>
    Cylinder,
    /// <summary>A capsule along Y, diameter 1 m, total height 2 m.</summary>
    Capsule,
    /// <summary>A 10 m × 10 m plane on XZ facing +Y, 10 × 10 cells.</summary>
    Plane,
    /// <summary>A 1 m × 1 m quad on XY facing −Z.</summary>
    Quad,
    /// <summary>The <see cref="Cylinder"/>'s side without its caps: for posts that stand on the ground under a lid of
    /// their own, where caps would only be drawn to be hidden.</summary>
    Tube,
    /// <summary>The <see cref="Cylinder"/>'s top cap alone: a disc of diameter 1 m on XZ at height 0 facing +Y, its
    /// texture mapped as on the cylinder's cap.</summary>
    Disc,
}
