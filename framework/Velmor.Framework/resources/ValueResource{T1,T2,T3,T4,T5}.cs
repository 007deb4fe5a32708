using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A storable resource holding a typed value. <see cref="SetValue"/> stores and then raises
/// <see cref="OnChangeValue"/> on every call, equal values included. Events: <c>OnChangeValue</c> (0). Actions:
/// <c>Save</c> (0), <c>Load</c> (1), <c>SetValue</c> (2).
/// </summary>
public abstract class ValueResource<T1, T2, T3, T4, T5> : StorableResource, IValue<T1, T2, T3, T4, T5>, IMultipleEvent
{
    /// <summary>Raised with the value after every <see cref="SetValue"/>.</summary>
    public readonly CustomEvent<T1, T2, T3, T4, T5> OnChangeValue = new();

    /// <summary>Stores the value without notifying, then raises <see cref="OnChangeValue"/>.</summary>
    public void SetValue(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5)
    {
        SetValueInternal(value1, value2, value3, value4, value5);
        OnChangeValue.Invoke(value1, value2, value3, value4, value5);
    }

    /// <summary>Offers <see cref="OnChangeValue"/> at index 0.</summary>
    public virtual void AddEvents(EventList list) => list.Add(OnChangeValue);

    /// <summary>Fills the current values, in order.</summary>
    public abstract void GetValue(out T1 value1, out T2 value2, out T3 value3, out T4 value4, out T5 value5);

    /// <summary>Stores the value without notifying.</summary>
    protected abstract void SetValueInternal(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5);

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        base.AddActions(list);
        list.Add(new CustomAction<T1, T2, T3, T4, T5>(SetValue));
    }
}
