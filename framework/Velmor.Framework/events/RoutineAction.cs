using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A flag for "a routine is running" that designers start and end; repeated requests in the same state do
/// nothing. Serves as a condition (true while running). Events: <c>OnStart</c> (0), <c>OnEnd</c> (1). Actions:
/// <c>StartRoutine</c> (0), <c>EndRoutine</c> (1).</summary>
public sealed class RoutineAction : EventableBehaviour, IValueGetter<bool>
{
    /// <summary>Raised when the flag is set.</summary>
    public new readonly CustomEvent OnStart = new();

    /// <summary>Raised when the flag is cleared.</summary>
    public readonly CustomEvent OnEnd = new();

    private bool m_IsRunning;

    /// <summary>Whether the flag is set.</summary>
    public bool IsRunning => m_IsRunning;

    /// <summary>Returns <see cref="IsRunning"/>.</summary>
    public bool GetValue() => m_IsRunning;

    /// <summary>Sets the flag and raises <see cref="OnStart"/>; nothing when already set.</summary>
    public void StartRoutine()
    {
        if (m_IsRunning) return;
        m_IsRunning = true;
        OnStart.Invoke();
    }

    /// <summary>Clears the flag and raises <see cref="OnEnd"/>; nothing when not set.</summary>
    public void EndRoutine()
    {
        if (!m_IsRunning) return;
        m_IsRunning = false;
        OnEnd.Invoke();
    }

    /// <summary>Offers <see cref="OnStart"/> (0) and <see cref="OnEnd"/> (1).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnStart);
        list.Add(OnEnd);
    }

    /// <summary>Offers <see cref="StartRoutine"/> (0) and <see cref="EndRoutine"/> (1).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(StartRoutine);
        list.Add(EndRoutine);
    }
}
