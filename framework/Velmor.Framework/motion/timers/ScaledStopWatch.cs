using Velmor.Engine;

namespace Velmor.Framework.Timers;

/// <summary>
/// A pausable stopwatch on the engine's scaled time (seconds; a time scale of 0 stops it, slow motion slows it).
/// "Now" is the scaled time of the current frame on this thread's engine, so every reading within one frame is
/// the same. A value: copy it and the copy runs on its own.
/// </summary>
public struct ScaledStopWatch
{
    // Kept in double: the engine's clock is double, and a float would lose milliseconds after a long session.
    private double m_StartTime;
    private double m_ElapsedTime;
    private bool m_IsRunning;

    /// <summary>Seconds measured: while running, the time since the last restart or resume plus what was measured
    /// before it.</summary>
    public readonly float ElapsedTime => (float)(m_IsRunning ? Now() - m_StartTime + m_ElapsedTime : m_ElapsedTime);

    /// <summary>True while it runs.</summary>
    public readonly bool IsRunning => m_IsRunning;

    /// <summary>Starts from 0 now, whether it ran or not.</summary>
    public void Restart()
    {
        m_IsRunning = true;
        m_StartTime = Now();
        m_ElapsedTime = 0;
    }

    /// <summary>Goes on from the measured time; a running watch is left alone.</summary>
    public void Resume()
    {
        if (m_IsRunning) return;
        m_IsRunning = true;
        m_StartTime = Now();
    }

    /// <summary>Stops, keeping the measured time; a stopped watch is left alone.</summary>
    public void Pause()
    {
        if (!m_IsRunning) return;
        double now = Now();
        m_ElapsedTime += now - m_StartTime;
        m_IsRunning = false;
        m_StartTime = now;
    }

    private static double Now() => GameEngine.Current?.Time.Now ?? 0d;
}
