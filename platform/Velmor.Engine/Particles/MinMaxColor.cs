using System.Numerics;

namespace Velmor.Engine.Particles;

/// <summary>A start colour (r, g, b, a in 0–1): a constant when both ends match, otherwise a random blend of
/// the two for each particle.</summary>
public struct MinMaxColor
{
    [Stored]
    private Vector4 m_Min;

    [Stored]
    private Vector4 m_Max;

    /// <summary>A constant colour.</summary>
    public MinMaxColor(Vector4 color)
        : this(color, color)
    {
    }

    /// <summary>A random blend between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public MinMaxColor(Vector4 a, Vector4 b)
    {
        m_Min = a;
        m_Max = b;
    }

    /// <summary>One end.</summary>
    public readonly Vector4 Min => m_Min;

    /// <summary>The other end.</summary>
    public readonly Vector4 Max => m_Max;

    /// <summary>The constant, or a blend picked from <paramref name="random"/>.</summary>
    public readonly Vector4 Pick(EngineRandom random) => m_Min == m_Max ? m_Min : Vector4.Lerp(m_Min, m_Max, random.NextFloat());
}
