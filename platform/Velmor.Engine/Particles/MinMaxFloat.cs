namespace Velmor.Engine.Particles;

/// <summary>A start value: a constant when <see cref="Min"/> equals <see cref="Max"/>, otherwise a uniformly
/// random pick between them for each particle.</summary>
public struct MinMaxFloat
{
    [Stored]
    private float m_Min;

    [Stored]
    private float m_Max;

    /// <summary>A constant <paramref name="value"/>.</summary>
    public MinMaxFloat(float value)
        : this(value, value)
    {
    }

    /// <summary>A random range; the ends may be given in either order.</summary>
    public MinMaxFloat(float min, float max)
    {
        m_Min = Math.Min(min, max);
        m_Max = Math.Max(min, max);
    }

    /// <summary>Lower end.</summary>
    public readonly float Min => m_Min;

    /// <summary>Upper end.</summary>
    public readonly float Max => m_Max;

    /// <summary>The constant, or a pick from <paramref name="random"/> (which is then advanced).</summary>
    public readonly float Pick(EngineRandom random) => m_Min == m_Max ? m_Min : random.Range(m_Min, m_Max);

    /// <summary>Makes a constant.</summary>
    public static implicit operator MinMaxFloat(float value) => new(value);
}
