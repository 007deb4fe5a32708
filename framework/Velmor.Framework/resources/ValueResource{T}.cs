using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A storable resource holding a typed value. <see cref="SetValue"/> stores and then raises
/// <see cref="OnChangeValue"/> on every call, equal values included. Events: <c>OnChangeValue</c> (0). Actions:
/// <c>Save</c> (0), <c>Load</c> (1), <c>SetValue</c> (2).
/// </summary>
public abstract class ValueResource<T> : StorableResource, IValue<T>, IMultipleEvent
{
    /// <summary>Raised with the value after every <see cref="SetValue"/>.</summary>
    public readonly CustomEvent<T> OnChangeValue = new();

    /// <summary>Stores the value without notifying, then raises <see cref="OnChangeValue"/>.</summary>
    public void SetValue(T value)
    {
        SetValueInternal(value);
        OnChangeValue.Invoke(value);
    }

    /// <summary>Offers <see cref="OnChangeValue"/> at index 0.</summary>
    public virtual void AddEvents(EventList list) => list.Add(OnChangeValue);

    /// <summary>The current value.</summary>
    public abstract T GetValue();

    /// <summary>Stores the value without notifying.</summary>
    protected abstract void SetValueInternal(T value);

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        base.AddActions(list);
        list.Add(new CustomAction<T>(SetValue));
    }
}
