namespace Velmor.Engine.Particles;

/// <summary>A number of particles emitted at once, at <see cref="Time"/> seconds into each emitter cycle,
/// repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.</summary>
public sealed class ParticleBurst
{
    [Stored]
    private float m_Time;

    [Stored]
    private int m_MinCount = 30;

    [Stored]
    private int m_MaxCount = 30;

    [Stored]
    private int m_Cycles = 1;

    [Stored]
    private float m_Interval = 0.01f;

    /// <summary>Makes a burst of 30 at time 0.</summary>
    public ParticleBurst()
    {
    }

    /// <summary>Makes a burst of <paramref name="count"/> particles at <paramref name="time"/>.</summary>
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        m_Time = time;
        m_MinCount = m_MaxCount = count;
        m_Cycles = cycles;
        m_Interval = interval;
    }

    /// <summary>Seconds into the emitter's cycle.</summary>
    public float Time { get => m_Time; set => m_Time = value; }

    /// <summary>Fewest particles per burst.</summary>
    public int MinCount { get => m_MinCount; set => m_MinCount = Math.Max(0, value); }

    /// <summary>Most particles per burst (a random count in between is picked each time).</summary>
    public int MaxCount { get => m_MaxCount; set => m_MaxCount = Math.Max(0, value); }

    /// <summary>How many times the burst repeats per cycle, at least 1.</summary>
    public int Cycles { get => Math.Max(1, m_Cycles); set => m_Cycles = Math.Max(1, value); }

    /// <summary>Seconds between repeats.</summary>
    public float Interval { get => m_Interval; set => m_Interval = Math.Max(0f, value); }
}
