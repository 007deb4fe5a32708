using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A one-time guard whose flag is the designer's <c>m_IsDone</c> <see cref="BoolResource"/>, saved to the key-value
/// store at once on every mark, so it survives restarts of the game. Without a resource every <c>TryToDo</c> raises
/// <see cref="OnDone"/> and marks nothing. Events: <c>OnDone</c> (0), <c>OnCouldntDo</c> (1). Actions: <c>TryToDo</c> (0),
/// <c>MarkDone</c> (1), <c>MarkUndone</c> (2).
/// </summary>
public sealed class PermanentOneTimeAction : EventableBehaviour
{
    /// <summary>Raised when the guarded chain may run.</summary>
    public readonly CustomEvent OnDone = new();

    /// <summary>Raised when it already ran (in this or an earlier run of the game).</summary>
    public readonly CustomEvent OnCouldntDo = new();

    [Stored]
    private BoolResource? m_IsDone;

    [Stored]
    private bool m_AutoMarkDone = true;

    /// <summary>The persisted flag's current value; false without a resource.</summary>
    public bool IsDone => IsAlive(m_IsDone) && m_IsDone!.GetValue();

    /// <summary>Raises <see cref="OnCouldntDo"/> when the flag is set, else (marking done with auto-mark) <see cref="OnDone"/>.</summary>
    public void TryToDo()
    {
        if (IsAlive(m_IsDone))
        {
            if (m_IsDone!.GetValue())
            {
                OnCouldntDo.Invoke();
                return;
            }

            if (m_AutoMarkDone) MarkDone();
        }

        OnDone.Invoke();
    }

    /// <summary>Sets the flag to true (raising its change event) and saves it at once.</summary>
    public void MarkDone() => Mark(true);

    /// <summary>Sets the flag to false (raising its change event) and saves it at once.</summary>
    public void MarkUndone() => Mark(false);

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

    private void Mark(bool done)
    {
        if (!IsAlive(m_IsDone)) return;
        m_IsDone!.SetValue(done);
        m_IsDone.Save();
    }
}
