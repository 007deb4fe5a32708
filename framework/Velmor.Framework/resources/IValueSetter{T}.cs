namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Writes a typed value.</summary>
public interface IValueSetter<T>
{
    /// <summary>Sets the value.</summary>
    void SetValue(T value);
}
