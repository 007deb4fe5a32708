namespace Velmor.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of the shape's radius, within the cone's half-angle around the emitter's local up (+Y).</summary>
    Cone,
    /// <summary>From inside a sphere of the shape's radius, flying outward from its centre.</summary>
    Sphere,
    /// <summary>From inside a box of the shape's size, flying along local up.</summary>
    Box,
}
