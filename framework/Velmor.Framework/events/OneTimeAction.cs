using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A guard that lets its chain run once per component lifetime: <c>TryToDo</c> raises <see cref="OnDone"/> (marking
/// done first when <c>m_AutoMarkDone</c>) or, once done, <see cref="OnCouldntDo"/>. A new scene starts undone.
/// Events: <c>OnDone</c> (0), <c>OnCouldntDo</c> (1). Actions: <c>TryToDo</c> (0), <c>MarkDone</c> (1), <c>MarkUndone</c> (2).
/// </summary>
public sealed class OneTimeAction : EventableBehaviour
{
    /// <summary>Raised when the guarded chain may run.</summary>
    public readonly CustomEvent OnDone = new();

    /// <summary>Raised when it already ran.</summary>
    public readonly CustomEvent OnCouldntDo = new();

    [Stored]
    private bool m_AutoMarkDone = true;

    private bool m_IsDone;

    /// <summary>Whether it is done in this component's lifetime.</summary>
    public bool IsDone => m_IsDone;

    /// <summary>Raises <see cref="OnCouldntDo"/> when done, else (marking done with auto-mark) <see cref="OnDone"/>.</summary>
    public void TryToDo()
    {
        if (m_IsDone)
        {
            OnCouldntDo.Invoke();
            return;
        }

        if (m_AutoMarkDone) m_IsDone = true;
        OnDone.Invoke();
    }

    /// <summary>Marks it done.</summary>
    public void MarkDone() => m_IsDone = true;

    /// <summary>Marks it undone.</summary>
    public void MarkUndone() => m_IsDone = false;

    /// <summary>Offers <see cref="OnDone"/> (0) and <see cref="OnCouldntDo"/> (1).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnDone);
        list.Add(OnCouldntDo);
    }

    /// <summary>Offers <see cref="TryToDo"/> (0), <see cref="MarkDone"/> (1), <see cref="MarkUndone"/> (2).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(TryToDo);
        list.Add(MarkDone);
        list.Add(MarkUndone);
    }
}
