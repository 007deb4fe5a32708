using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Changes the designer's <c>m_Resource</c> by <c>m_Amount</c> when wired to an event (nothing without a
/// resource; the sum saturates at the integer range). Actions: <c>Add</c> (0), <c>AddAmount(int)</c> (1).</summary>
public sealed class IntResourceChanger : EventableBehaviour
{
    [Stored]
    private IntResource? m_Resource;

    [Stored]
    private int m_Amount = 1;

    /// <summary>Adds <c>m_Amount</c> to the resource (raising its change event).</summary>
    public void Add() => AddAmount(m_Amount);

    /// <summary>Adds <paramref name="amount"/> to the resource (raising its change event).</summary>
    public void AddAmount(int amount)
    {
        if (!IsAlive(m_Resource)) return;
        m_Resource!.SetValue(m_Resource.ValuePlus(amount));
    }

    /// <summary>Offers <see cref="Add"/> (0) and <see cref="AddAmount"/> (1).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(Add);
        list.Add<int>(AddAmount);
    }
}
