using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Fires <see cref="OnAfterInitialDelay"/> <c>m_InitialDelay</c> seconds after it starts, then
/// <see cref="OnAfterRepeatingDelay"/> every <c>m_RepeatingDelay</c> seconds (scaled time). The reference time
/// moves by exactly one period per firing, so firings keep to the grid of the first start; after a long frame
/// the missed ones follow, one per frame. Events: <c>OnAfterInitialDelay</c> (0), <c>OnAfterRepeatingDelay</c> (1).
/// Actions: <c>StartDelay</c> (0), <c>StopDelay</c> (1).
/// </summary>
public sealed class RepeatingDelayEvent : EventableBehaviour
{
    /// <summary>Raised once, at the first firing.</summary>
    public readonly CustomEvent OnAfterInitialDelay = new();

    /// <summary>Raised at every later firing.</summary>
    public readonly CustomEvent OnAfterRepeatingDelay = new();

    [Stored]
    private float m_InitialDelay = 1f;

    [Stored]
    private float m_RepeatingDelay = 1f;

    [Stored]
    private bool m_IsStarted = true;

    private double m_StartTime;
    private bool m_InitialDelayPassed;

    /// <summary>Whether it is running.</summary>
    public bool IsStarted => m_IsStarted;

    /// <summary>(Re)starts counting from now; after the first firing only repeating firings follow.</summary>
    public void StartDelay()
    {
        m_IsStarted = true;
        m_StartTime = Time.Now;
    }

    /// <summary>Stops firing until the next <see cref="StartDelay"/>.</summary>
    public void StopDelay() => m_IsStarted = false;

    /// <summary>Offers <see cref="OnAfterInitialDelay"/> (0) and <see cref="OnAfterRepeatingDelay"/> (1).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnAfterInitialDelay);
        list.Add(OnAfterRepeatingDelay);
    }

    /// <summary>Offers <see cref="StartDelay"/> (0) and <see cref="StopDelay"/> (1).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(StartDelay);
        list.Add(StopDelay);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_IsStarted) m_StartTime = Time.Now;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!m_IsStarted) return;
        double elapsed = Time.Now - m_StartTime;
        if (!m_InitialDelayPassed)
        {
            if (elapsed < m_InitialDelay) return;
            m_InitialDelayPassed = true;
            m_StartTime += m_InitialDelay;
            OnAfterInitialDelay.Invoke();
        }
        else if (elapsed >= m_RepeatingDelay)
        {
            m_StartTime += m_RepeatingDelay;
            OnAfterRepeatingDelay.Invoke();
        }
    }
}
