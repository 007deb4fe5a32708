using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// Data for a debug overlay of one rope: every particle, and every contact as a point on the touching segment
/// coloured by its collider (the same collider always gets the same colour; contacts below 0.01 are drawn brighter).
/// <see cref="Refresh"/> rewrites the buffers in place; they grow only when the rope does.
/// </summary>
public sealed class RopeDebugView
{
    private Vector3[] _particles = [];
    private Vector3[] _contactPoints = [];
    private Vector4[] _contactColours = [];

    /// <summary>Particle positions; valid for <see cref="ParticleCount"/> entries.</summary>
    public Vector3[] Particles => _particles;

    /// <summary>How many particles were written.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Midpoints of the segments in contact; valid for <see cref="ContactCount"/> entries.</summary>
    public Vector3[] ContactPoints => _contactPoints;

    /// <summary>Colour of each contact point as r, g, b, a in 0 to 1.</summary>
    public Vector4[] ContactColours => _contactColours;

    /// <summary>How many contacts were written.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Copies the particles and contacts of <paramref name="solver"/>'s last step.</summary>
    public void Refresh(RopeSolver solver)
    {
        var positions = solver.Positions;
        if (_particles.Length < positions.Length) _particles = new Vector3[Math.Max(positions.Length, _particles.Length * 2)];
        positions.CopyTo(_particles);
        ParticleCount = positions.Length;
        var contacts = solver.Contacts;
        if (_contactPoints.Length < contacts.Length)
        {
            int size = Math.Max(contacts.Length, _contactPoints.Length * 2);
            _contactPoints = new Vector3[size];
            _contactColours = new Vector4[size];
        }

        for (int i = 0; i < contacts.Length; i++)
        {
            var c = contacts[i];
            int next = c.Segment + 1 == positions.Length ? 0 : c.Segment + 1;
            _contactPoints[i] = (positions[c.Segment] + positions[next]) * 0.5f;
            _contactColours[i] = ColourOf(c.ColliderIndex, c.Distance < 0.01f);
        }

        ContactCount = contacts.Length;
    }

    /// <summary>The overlay colour of collider <paramref name="colliderIndex"/>: a hue spread by the golden ratio so
    /// neighbouring indices differ; <paramref name="touching"/> contacts are opaque, near ones half transparent.</summary>
    public static Vector4 ColourOf(int colliderIndex, bool touching)
    {
        float hue = (colliderIndex * 0.618034f) % 1f;
        float r = Channel(hue + (1f / 3f)), g = Channel(hue), b = Channel(hue - (1f / 3f));
        return new Vector4(r, g, b, touching ? 1f : 0.5f);

        static float Channel(float h)
        {
            h -= MathF.Floor(h);
            return Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        }
    }
}
