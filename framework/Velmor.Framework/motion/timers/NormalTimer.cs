using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Timers;

/// <summary>
/// Counts scaled seconds up to <see cref="Duration"/>: raises <see cref="OnStartTimer"/> on each restart, the
/// elapsed time (never above the duration) every frame it runs through <see cref="OnUpdateTimer"/>, and
/// <see cref="OnEndTimer"/> when the count ends, after which it stops. Stopped until the first restart, resume or
/// activation. Actions: <c>RestartTimer</c>, <c>ResumeTimer</c>, <c>PauseTimer</c>, <c>Activate(bool)</c>; events:
/// <c>OnStartTimer</c>, <c>OnEndTimer</c>, <c>OnUpdateTimer</c>.
/// </summary>
public class NormalTimer : EventableBehaviour, IActivatable
{
    /// <summary>Raised with the duration on each restart.</summary>
    public readonly CustomEvent<float> OnStartTimer = new();

    /// <summary>Raised with the duration when the count ends.</summary>
    public readonly CustomEvent<float> OnEndTimer = new();

    /// <summary>Raised with the elapsed seconds every frame the timer runs, and with 0 on restart.</summary>
    public readonly CustomEvent<float> OnUpdateTimer = new();

    [Stored]
    private float m_Duration = 10f;

    private ScaledStopWatch m_StopWatch;

    /// <summary>Seconds to count.</summary>
    public float Duration => m_Duration;

    /// <summary>Seconds counted so far (slightly above the duration once ended).</summary>
    public float ElapsedTime => m_StopWatch.ElapsedTime;

    /// <summary>True while the timer runs.</summary>
    public virtual bool IsActivated => m_StopWatch.IsRunning;

    /// <summary>Resumes the timer when true, pauses it when false.</summary>
    public virtual void Activate(bool isActivated)
    {
        if (isActivated) m_StopWatch.Resume();
        else m_StopWatch.Pause();
    }

    /// <summary>Counts again from 0: raises <see cref="OnStartTimer"/>, then the update for 0.</summary>
    public void RestartTimer()
    {
        m_StopWatch.Restart();
        OnStartTimer.Invoke(m_Duration);
        OnUpdate(0f);
    }

    /// <summary>Goes on counting from where it stood (from 0 without a start event if it never ran).</summary>
    public void ResumeTimer() => m_StopWatch.Resume();

    /// <summary>Stops counting, keeping the elapsed time.</summary>
    public void PauseTimer() => m_StopWatch.Pause();

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(RestartTimer);
        list.Add(ResumeTimer);
        list.Add(PauseTimer);
        list.Add<bool>(Activate);
    }

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnStartTimer);
        list.Add(OnEndTimer);
        list.Add(OnUpdateTimer);
    }

    /// <summary>Reports <paramref name="elapsedTime"/> seconds: raises <see cref="OnUpdateTimer"/>.</summary>
    protected virtual void OnUpdate(float elapsedTime) => OnUpdateTimer.Invoke(elapsedTime);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!m_StopWatch.IsRunning) return;
        float elapsed = m_StopWatch.ElapsedTime;
        if (elapsed < m_Duration)
        {
            OnUpdate(elapsed);
            return;
        }

        OnUpdate(m_Duration);
        m_StopWatch.Pause();
        OnEndTimer.Invoke(m_Duration);
    }
}
