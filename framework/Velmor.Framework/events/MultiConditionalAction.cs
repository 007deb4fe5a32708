using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Branches on a list of designer conditions combined with AND (<c>m_AndGate</c>) or OR: every live condition is
/// read, in order, even after the result is settled; empty slots are ignored. An empty list succeeds with AND
/// and fails with OR. Events: <c>OnSucceeded</c> (0), <c>OnFailed</c> (1). Actions: <c>TryToDo</c> (0).
/// </summary>
public sealed class MultiConditionalAction : EventableBehaviour
{
    /// <summary>Raised when the combined result is true.</summary>
    public readonly CustomEvent OnSucceeded = new();

    /// <summary>Raised when the combined result is false.</summary>
    public readonly CustomEvent OnFailed = new();

    [Stored]
    private EngineObject?[] m_Conditions = Array.Empty<EngineObject?>();

    [Stored]
    private bool m_AndGate;

    /// <summary>Reads every condition and raises the matching event.</summary>
    public void TryToDo()
    {
        bool result = m_AndGate;
        var conditions = m_Conditions ?? Array.Empty<EngineObject?>();
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!IsAlive(conditions[i]) || conditions[i] is not IValueGetter<bool> condition) continue;
            bool value = condition.GetValue();
            result = m_AndGate ? result & value : result | value;
        }

        if (result) OnSucceeded.Invoke();
        else OnFailed.Invoke();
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
