using System.Numerics;

namespace Velmor.Engine.Particles;

/// <summary>The emission volume of an emitter, in its local space.</summary>
public sealed class ParticleShape
{
    [Stored]
    private ParticleShapeKind m_Kind;

    [Stored]
    private float m_Angle = 25f;

    [Stored]
    private float m_Radius = 1f;

    [Stored]
    private Vector3 m_BoxSize = Vector3.One;

    /// <summary>The kind of volume.</summary>
    public ParticleShapeKind Kind { get => m_Kind; set => m_Kind = value; }

    /// <summary>Cone half-angle in degrees, 0–90; 0 fires straight up.</summary>
    public float Angle { get => m_Angle; set => m_Angle = Math.Clamp(value, 0f, 90f); }

    /// <summary>Radius of the cone's base disc or of the sphere (units); 0 emits from the centre.</summary>
    public float Radius { get => m_Radius; set => m_Radius = Math.Max(0f, value); }

    /// <summary>Full size of the box (units).</summary>
    public Vector3 BoxSize { get => m_BoxSize; set => m_BoxSize = Vector3.Max(value, Vector3.Zero); }

    /// <summary>Picks a start point and a unit direction in local space.</summary>
    public void Sample(EngineRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (m_Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = random.OnUnitSphere();
                position = direction * (m_Radius * MathF.Cbrt(random.NextFloat()));
                break;
            case ParticleShapeKind.Box:
                position = new Vector3(random.NextFloat() - 0.5f, random.NextFloat() - 0.5f, random.NextFloat() - 0.5f) * m_BoxSize;
                direction = Vector3.UnitY;
                break;
            default:
                {
                    var disc = random.InsideUnitCircle() * m_Radius;
                    position = new Vector3(disc.X, 0f, disc.Y);
                    // Uniform over the cap of directions within the half-angle.
                    float cosMax = MathF.Cos(m_Angle * (MathF.PI / 180f));
                    float cos = 1f - (random.NextFloat() * (1f - cosMax));
                    float sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
                    float phi = random.NextFloat() * MathF.Tau;
                    direction = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                    break;
                }
        }
    }
}
