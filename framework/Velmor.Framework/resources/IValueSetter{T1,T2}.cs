namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Writes a typed value.</summary>
public interface IValueSetter<T1, T2>
{
    /// <summary>Sets all values at once.</summary>
    void SetValue(T1 value1, T2 value2);
}
