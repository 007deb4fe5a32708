namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Reads a typed value; an <c>IValueGetter&lt;bool&gt;</c> serves as a designer condition.</summary>
public interface IValueGetter<T>
{
    /// <summary>The current value.</summary>
    T GetValue();
}
