using System.Numerics;

namespace Velmor.Engine.Particles;

/// <summary>A colour at a point of a particle's life.</summary>
public struct GradientKey
{
    [Stored]
    private float m_Time;

    [Stored]
    private Vector4 m_Color;

    /// <summary>Makes a key: <paramref name="time"/> is 0 (birth) to 1 (death), colour r, g, b, a in 0–1.</summary>
    public GradientKey(float time, Vector4 color)
    {
        m_Time = time;
        m_Color = color;
    }

    /// <summary>Point of life, 0–1.</summary>
    public readonly float Time => m_Time;

    /// <summary>The colour there.</summary>
    public readonly Vector4 Color => m_Color;
}
