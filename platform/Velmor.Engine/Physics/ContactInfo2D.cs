using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>Contact points of one 2D pair in one step; <see cref="Normal"/> points from the pair's B toward A.</summary>
internal struct ContactInfo2D
{
    public Vector2 Normal;
    public int Count;
    public Vector2 P0, P1;
}
