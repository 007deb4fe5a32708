using System.Collections.Concurrent;
using System.Reflection;

namespace Velmor.Engine.Data;

/// <summary>
/// Resolves the type names written in designer data (components, assets, polymorphic records) across every
/// loaded assembly, so the engine loads framework and game types without referencing them. A name is either
/// a full name (<c>Velmor.Framework.IntResource</c>) or a simple name; a simple name that two loaded types
/// share is an error that lists both.
/// </summary>
public static class DataTypes
{
    private static readonly object s_gate = new();
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>>? s_bySimpleName;
    private static Dictionary<string, Type>? s_byFullName;
    private static Dictionary<string, Type>? s_byFormerName;
    private static readonly ConcurrentDictionary<string, Type?> s_formerCache = new(StringComparer.Ordinal);

    static DataTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Invalidate();
    }

    /// <summary>Loads the assembly named <paramref name="assemblyName"/> (for tools that only know the game's
    /// assembly by name) so its types resolve. False when it cannot be loaded.</summary>
    public static bool LoadAssembly(string assemblyName)
    {
        try
        {
            Assembly.Load(assemblyName);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The type named <paramref name="name"/>, or null with <paramref name="error"/> saying why.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        if (s_cache.TryGetValue(name, out var cached) && cached is not null) return cached;
        lock (s_gate)
        {
            BuildIndex();
            if (s_byFullName!.TryGetValue(name, out var full))
            {
                s_cache[name] = full;
                return full;
            }

            if (s_bySimpleName!.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    s_cache[name] = list[0];
                    return list[0];
                }

                error = $"type name \"{name}\" is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; write the full name";
                return null;
            }

            if (s_byFormerName!.TryGetValue(name, out var renamed))
            {
                s_cache[name] = renamed;
                return renamed;
            }
        }

        error = $"unknown type \"{name}\"";
        return null;
    }

    /// <summary>The type that declares <paramref name="name"/> as a former name
    /// (<see cref="StoredTypeAliasAttribute"/>), or null.</summary>
    public static Type? FormerlyNamed(string name)
    {
        if (s_formerCache.TryGetValue(name, out var cached)) return cached;
        lock (s_gate)
        {
            BuildIndex();
            s_byFormerName!.TryGetValue(name, out var type);
            s_formerCache[name] = type;
            return type;
        }
    }

    /// <summary>The name the saver writes for <paramref name="type"/>: the simple name when it is unique
    /// among loaded types, else the full name.</summary>
    public static string NameOf(Type type)
    {
        lock (s_gate)
        {
            BuildIndex();
            return s_bySimpleName!.TryGetValue(SimpleName(type), out var list) && list.Count == 1 ? SimpleName(type) : type.FullName!;
        }
    }

    private static void Invalidate()
    {
        lock (s_gate)
        {
            s_bySimpleName = null;
            s_byFullName = null;
            s_byFormerName = null;

            // A name resolved before an assembly came in may now belong to one of its types (a renamed type's
            // former name taken over by a newer one).
            s_cache.Clear();
            s_formerCache.Clear();
        }
    }

    private static void BuildIndex()
    {
        if (s_byFullName is not null) return;
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        var byFormer = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !ReferencesEngine(assembly)) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var t in types)
            {
                if (t is null || t.IsGenericTypeDefinition || t.FullName is null || t.FullName.Contains('<', StringComparison.Ordinal)) continue;
                byFull[t.FullName] = t;
                var simple = SimpleName(t);
                if (!bySimple.TryGetValue(simple, out var list)) bySimple[simple] = list = new List<Type>(1);
                list.Add(t);
                foreach (var alias in t.GetCustomAttributes<StoredTypeAliasAttribute>(inherit: false)) byFormer[alias.Name] = t;
            }
        }

        s_bySimpleName = bySimple;
        s_byFullName = byFull;
        s_byFormerName = byFormer;
    }

    // Only the engine and assemblies built on it hold designer types; skipping the BCL and test runners keeps
    // the index small and keeps their simple names from making ours ambiguous.
    private static bool ReferencesEngine(Assembly assembly)
    {
        var engine = typeof(DataTypes).Assembly;
        if (assembly == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in assembly.GetReferencedAssemblies())
        {
            if (r.Name == engineName) return true;
        }

        return false;
    }

    private static string SimpleName(Type t) => t.IsNested ? t.FullName![(t.FullName!.LastIndexOf('.') + 1)..].Replace('+', '.') : t.Name;
}
