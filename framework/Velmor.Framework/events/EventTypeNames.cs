/*
 * Builds readable text for types and callbacks, with Friendly doing the type names for both List
 * and Callback and calling itself for nested type arguments.
 */
using System.Text;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Text forms of types and callbacks for the event system's messages (only built when something failed).</summary>
internal static class EventTypeNames
{
    public static string List(IReadOnlyList<Type>? types)
    {
        // A null list and an empty one give the same text.
        if (types is null) return "[]";
        var sb = new StringBuilder("[");
        for (int i = 0; i < types.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Friendly(types[i]));
        }

        return sb.Append(']').ToString();
    }

    /// <summary>
    /// A delegate to a static method has no target, so its text ends in "of null".
    /// </summary>
    public static string Callback(object? raw) => raw switch
    {
        null => "null",
        Delegate d => $"{Friendly(d.GetType())} {d.Method.Name} of {Target(d.Target)}",
        _ => raw.ToString() ?? raw.GetType().Name,
    };

    public static string Target(object? target) => target is null ? "null" : target.ToString() ?? target.GetType().Name;

    public static string Friendly(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        // A type nested in a generic one can be generic without a backtick in its name:
        // CustomEvent<int>.Args keeps "Args" and becomes "Args<Int32>".
        if (tick >= 0) name = name[..tick];
        var sb = new StringBuilder(name).Append('<');
        var args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Friendly(args[i]));
        }

        return sb.Append('>').ToString();
    }
}
