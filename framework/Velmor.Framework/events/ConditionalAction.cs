using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Branches on one designer condition (any engine object that is an <c>IValueGetter&lt;bool&gt;</c>):
/// <c>TryToDo</c> raises <see cref="OnFailed"/> when the live condition reads false, else <see cref="OnSucceeded"/>
/// (also with no condition). Events: <c>OnSucceeded</c> (0), <c>OnFailed</c> (1). Actions: <c>TryToDo</c> (0).</summary>
public sealed class ConditionalAction : EventableBehaviour
{
    /// <summary>Raised when the condition holds or none is set.</summary>
    public readonly CustomEvent OnSucceeded = new();

    /// <summary>Raised when the condition reads false.</summary>
    public readonly CustomEvent OnFailed = new();

    [Stored]
    private EngineObject? m_Condition;

    /// <summary>Reads the condition and raises the matching event.</summary>
    public void TryToDo()
    {
        if (IsAlive(m_Condition) && m_Condition is IValueGetter<bool> condition && !condition.GetValue()) OnFailed.Invoke();
        else OnSucceeded.Invoke();
    }

    /// <summary>Offers <see cref="OnSucceeded"/> (0) and <see cref="OnFailed"/> (1).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnSucceeded);
        list.Add(OnFailed);
    }

    /// <summary>Offers <see cref="TryToDo"/> at 0.</summary>
    public override void AddActions(ActionList list) => list.Add(TryToDo);
}
