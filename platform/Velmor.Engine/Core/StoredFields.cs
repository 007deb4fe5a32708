using System.Collections.Concurrent;
using System.Reflection;

namespace Velmor.Engine;

/// <summary>The <see cref="StoredAttribute"/> fields of a type and its bases, base fields first, cached.</summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    /// <summary>The stored fields of <paramref name="type"/>, base classes' first, each class's in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Collect);

    /// <summary>The stored field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name) return f;
        }

        return null;
    }

    /// <summary>Writes <paramref name="value"/> into the stored field <paramref name="name"/> of
    /// <paramref name="target"/>, as the data loader does (builders and tests that wire objects in code).</summary>
    /// <exception cref="ArgumentException">The target's type has no stored field of that name, or the value does not
    /// fit it.</exception>
    public static void Write(object target, string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        Require(target.GetType(), name).SetValue(target, value);
    }

    /// <summary>The value of the stored field <paramref name="name"/> of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The target's type has no stored field of that name.</exception>
    public static object? Read(object target, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Require(target.GetType(), name).GetValue(target);
    }

    private static FieldInfo Require(Type type, string name) =>
        Find(type, name) ?? throw new ArgumentException($"{type.Name} has no stored field {name}.", nameof(name));

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(StoredAttribute), inherit: false)) fields.Add(f);
            }
        }

        return fields.ToArray();
    }
}
