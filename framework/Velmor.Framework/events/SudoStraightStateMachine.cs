using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Runs a fixed list of designer states one after the other: entering a state calls its stored zero-argument
/// actions once; the state is left at once (auto-complete; on the next frame with <c>m_SwitchOnNextFrame</c>) or
/// when the first of its stored completion events fires; after the last state the machine ends. True as a
/// condition while it runs. A machine without states logs a warning and does not start; a next-frame step that is
/// pending when the machine stops is dropped. Events: <c>OnStart</c> (0), <c>OnStop</c> (1), <c>OnEnd</c> (2).
/// Actions: <c>StartMachine</c> (0), <c>StopMachine</c> (1).
/// </summary>
public sealed partial class SudoStraightStateMachine : EventableBehaviour, IValueGetter<bool>
{
    /// <summary>Warning text when a machine without states is started; {0} the machine's object name.</summary>
    public const string NoStatesMessage = "The state machine {0} has no states; it was not started.";

    /// <summary>Raised after a start (the first states may already have completed).</summary>
    public new readonly CustomEvent OnStart = new();

    /// <summary>Raised when the machine is stopped while running.</summary>
    public readonly CustomEvent OnStop = new();

    /// <summary>Raised when the last state completes, or the machine is stopped in it.</summary>
    public readonly CustomEvent OnEnd = new();

    [Stored]
    private bool m_AutoStart = true;

    [Stored]
    private bool m_AutoStop = true;

    [Stored]
    private bool m_SwitchOnNextFrame = true;

    [Stored]
    private State[] m_States = Array.Empty<State>();

    [Stored]
    private int m_StateIndex = -1;

    private List<SwitchStateInfo>? m_SwitchInfos;
    private List<BaseEvent>? m_EachEvents;
    private bool m_IsRunning;

    // Bumped by every start and stop, so a next-frame step scheduled in an earlier run never moves a later one.
    private int _run;

    /// <summary>Whether the machine runs.</summary>
    public bool IsRunning => m_IsRunning;

    /// <summary>Position of the current state: −1 before the first start, the number of states after the end.</summary>
    public int CurrentStateIndex => m_StateIndex;

    /// <summary>The number of states.</summary>
    public int StateCount => States.Length;

    private State[] States => m_States ??= Array.Empty<State>();

    /// <summary>Returns <see cref="IsRunning"/>.</summary>
    public bool GetValue() => m_IsRunning;

    /// <summary>Enters the first state and raises <see cref="OnStart"/>; nothing while running.</summary>
    public void StartMachine()
    {
        if (m_IsRunning) return;
        if (States.Length == 0)
        {
            Log.WarningFormat(this, NoStatesMessage, Name);
            return;
        }

        _run++;
        m_StateIndex = 0;
        m_IsRunning = true;
        RegisterState(States[0]);
        RunState(States[0]);
        OnStart.Invoke();
    }

    /// <summary>Stops the machine and raises <see cref="OnStop"/> (then <see cref="OnEnd"/> when stopped in the
    /// last state); nothing when not running.</summary>
    public void StopMachine()
    {
        if (!m_IsRunning) return;
        _run++;
        m_IsRunning = false;
        UnregisterCurrentState();
        if (m_StateIndex + 1 != States.Length)
        {
            OnStop.Invoke();
            return;
        }

        m_StateIndex++;
        OnStop.Invoke();
        OnEnd.Invoke();
    }

    /// <summary>Offers <see cref="OnStart"/> (0), <see cref="OnStop"/> (1), <see cref="OnEnd"/> (2).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnStart);
        list.Add(OnStop);
        list.Add(OnEnd);
    }

    /// <summary>Offers <see cref="StartMachine"/> (0) and <see cref="StopMachine"/> (1).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(StartMachine);
        list.Add(StopMachine);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_AutoStart) StartMachine();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_AutoStop) StopMachine();
    }

    internal void GotoNextState(int stateIndex)
    {
        if (!m_IsRunning || stateIndex != m_StateIndex) return;
        UnregisterCurrentState();
        m_StateIndex++;
        if (m_StateIndex < States.Length)
        {
            RegisterState(States[m_StateIndex]);
            RunState(States[m_StateIndex]);
            return;
        }

        m_IsRunning = false;
        OnEnd.Invoke();
    }

    private void RegisterState(State state)
    {
        if (state is null || state.m_AutoComplete) return;
        var records = state.m_CompleteEvents ?? Array.Empty<EventRegisterData>();
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is null || record.EventIndex < 0 || !IsAlive(record.Event)) continue;
            var info = new SwitchStateInfo(this, m_StateIndex);
            if (m_SwitchInfos is null)
            {
                m_SwitchInfos = new List<SwitchStateInfo>(records.Length);
                m_EachEvents = new List<BaseEvent>();
            }

            m_SwitchInfos.Add(info);
            var holder = (IMultipleEvent)record.Event!;
            m_EachEvents!.Clear();
            holder.AddEvents(new EventList(m_EachEvents));
            var picked = record.EventIndex < m_EachEvents.Count ? m_EachEvents[record.EventIndex] : null;
            m_EachEvents.Clear();
            if (picked is not null) info.RegisterEvent(picked);
        }
    }

    private void RunState(State state)
    {
        if (state is null)
        {
            GotoNextState(m_StateIndex);
            return;
        }

        var actions = state.m_Actions ?? Array.Empty<ActionRegisterData>();
        int index = m_StateIndex;
        for (int i = 0; i < actions.Length; i++)
        {
            if (actions[i] is not null) ActionCallUtility.Call(actions[i], false);
        }

        if (!state.m_AutoComplete) return;
        if (m_SwitchOnNextFrame && SceneObject.ActiveInHierarchy) StartRoutine(GotoNextStateNextFrame(index, _run));
        else GotoNextState(index);
    }

    private IEnumerator<Wait> GotoNextStateNextFrame(int stateIndex, int run)
    {
        yield return Wait.NextFrame;
        if (run == _run) GotoNextState(stateIndex);
    }

    private void UnregisterCurrentState()
    {
        if (m_SwitchInfos is null) return;
        for (int i = 0; i < m_SwitchInfos.Count; i++) m_SwitchInfos[i].UnregisterEvent();
        m_SwitchInfos.Clear();
    }
}
