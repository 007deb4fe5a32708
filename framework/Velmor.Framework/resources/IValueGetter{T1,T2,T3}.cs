namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Reads a typed value; an <c>IValueGetter&lt;bool&gt;</c> serves as a designer condition.</summary>
public interface IValueGetter<T1, T2, T3>
{
    /// <summary>Fills one output per type, in order.</summary>
    void GetValue(out T1 value1, out T2 value2, out T3 value3);
}
