namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Writes a typed value.</summary>
public interface IValueSetter<T1, T2, T3, T4, T5>
{
    /// <summary>Sets all values at once.</summary>
    void SetValue(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5);
}
