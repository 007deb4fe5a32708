using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A condition that is true while <c>m_StateMachine</c> is in state <c>m_StateNumber</c> (numbered from 1;
/// 0 matches a machine not yet started, the number of states + 1 one that has ended). Always true without a machine.</summary>
public sealed class StraightStateMachineIsInState : Behaviour, IValueGetter<bool>
{
    [Stored]
    private SudoStraightStateMachine? m_StateMachine;

    [Stored]
    private int m_StateNumber;

    /// <summary>Whether the machine is in the chosen state (true without a machine).</summary>
    public bool GetValue() => !IsAlive(m_StateMachine) || m_StateNumber == m_StateMachine!.CurrentStateIndex + 1;
}
