using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// The inline holder of a resource's value: the designer's initial value and a current-value slot. At run time
/// reads and writes both go to the initial-value slot (a write replaces the designer's value in memory until the
/// asset is unloaded); the current-value slot is only carried with the stored asset. Raises nothing.
/// </summary>
public class RuntimeDistinguishable<T>
    where T : struct
{
    /// <summary>Identifier of the initial-value slot for tools.</summary>
    public const int InitialValueId = 0;

    /// <summary>Identifier of the current-value slot for tools.</summary>
    public const int CurrentValueId = 1;

    [Stored]
    private T m_InitialValue;

    [Stored]
    private T m_CurrentValue;

    /// <summary>Both slots hold the default of <typeparamref name="T"/>.</summary>
    public RuntimeDistinguishable()
    {
    }

    /// <summary>The initial value is <paramref name="value"/>; the current-value slot keeps its default.</summary>
    public RuntimeDistinguishable(T value) => m_InitialValue = value;

    /// <summary>The live value (the initial-value slot); no compare, clamp or notification.</summary>
    public virtual T Value
    {
        get => m_InitialValue;
        set => m_InitialValue = value;
    }

    /// <summary>The stored current-value slot, for tools; the running game does not use it.</summary>
    public T StoredCurrentValue => m_CurrentValue;

    /// <summary>False in the base and in every built-in kind.</summary>
    protected virtual bool DeepCopyOnInitialize => false;

    /// <summary>No effect in the running game; owners call it before they first read <see cref="Value"/>.</summary>
    public virtual void Initialize()
    {
    }
}
