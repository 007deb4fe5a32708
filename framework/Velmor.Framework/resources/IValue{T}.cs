namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Reads and writes a typed value.</summary>
public interface IValue<T> : IValueGetter<T>, IValueSetter<T>
{
}
