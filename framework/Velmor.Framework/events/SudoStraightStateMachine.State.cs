using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

public sealed partial class SudoStraightStateMachine
{
    /// <summary>One designer state: actions called on entry, the events of which the first to fire completes it,
    /// and whether it completes right after its actions (its completion events are then ignored).</summary>
#pragma warning disable CA1051, SA1401 // Stored records keep the names the data refers to.
    public sealed class State
    {
        /// <summary>Zero-argument actions called, in order, on entry.</summary>
        [Stored]
        public ActionRegisterData[] m_Actions = Array.Empty<ActionRegisterData>();

        /// <summary>Events of which the first to fire completes the state.</summary>
        [Stored]
        public EventRegisterData[] m_CompleteEvents = Array.Empty<EventRegisterData>();

        /// <summary>Completes right after the actions.</summary>
        [Stored]
        public bool m_AutoComplete;
    }
#pragma warning restore CA1051, SA1401

    /// <summary>One completion event of the current state, attached to a forwarder that moves the machine on.</summary>
    internal sealed class SwitchStateInfo
    {
        private readonly SudoStraightStateMachine m_StateMachine;
        private readonly int m_StateIndex;
        private BaseEvent? m_CompleteEvent;
        private CustomAction? _action;

        public SwitchStateInfo(SudoStraightStateMachine stateMachine, int stateIndex)
        {
            m_StateMachine = stateMachine;
            m_StateIndex = stateIndex;
        }

        public void RegisterEvent(BaseEvent completeEvent)
        {
            m_CompleteEvent = completeEvent;
            _action = new CustomAction(OnCompleteState);
            completeEvent.AddListener(_action);
        }

        public void UnregisterEvent()
        {
            if (m_CompleteEvent is null) return;
            m_CompleteEvent.RemoveListener(new CustomAction(OnCompleteState));
            m_CompleteEvent = null;
        }

        private void OnCompleteState() => m_StateMachine.GotoNextState(m_StateIndex);
    }
}
