using Velmor.Engine;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Chained writes of designer-stored fields by name, for the level builder's wiring in code.</summary>
internal static class StoredFieldSetters
{
    /// <summary>Writes <paramref name="value"/> into <paramref name="target"/>'s stored field <paramref name="field"/>
    /// and returns the target, so one object's settings read as one chain.</summary>
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        StoredFields.Write(target, field, value);
        return target;
    }
}
