/*
 * Sets a field by reflection, walking from the target's runtime type up through its base types, so
 * the most derived match wins.
 */
using System.Reflection;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Writes designer-stored fields the way the data loader does, by name.</summary>
internal static class StoredFields
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            // Lookup on a derived type omits private fields inherited from its bases, hence one
            // search per level.
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return target;
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }
}
