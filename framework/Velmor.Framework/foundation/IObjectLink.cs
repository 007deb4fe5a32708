namespace Velmor.Framework;

/// <summary>Something that stands for one object present at run time.</summary>
public interface IObjectLink<out T>
    where T : class
{
    /// <summary>The linked object, or null while none is present.</summary>
    T? LinkedObject { get; }
}
