namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Reads and writes a typed value.</summary>
public interface IValue<T1, T2, T3> : IValueGetter<T1, T2, T3>, IValueSetter<T1, T2, T3>
{
}
