/*
 * Scans the engine assembly by reflection and fails if a type from one of two physics libraries
 * shows in what outside code can see. The test walks exported types, their bases, interfaces and
 * members, and hands each type it meets to FromLibrary. Leaks are collected rather than asserted
 * one at a time, so a failure lists them together.
 */
using System.Reflection;
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

public sealed class PublicApiTests
{
    [Fact]
    public void NoPublicSignatureShowsAPhysicsLibraryType()
    {
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            if (FromLibrary(type.BaseType)) leaks.Add($"{type} base");
            foreach (var i in type.GetInterfaces()) if (FromLibrary(i)) leaks.Add($"{type} implements {i}");
            // NonPublic is needed to reach protected members, which subclasses outside can see;
            // DeclaredOnly keeps an inherited member from being reported again on each subclass.
            const BindingFlags visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var m in type.GetMembers(visible))
            {
                // Accessors also come up as methods of their own, so a public setter is checked
                // even where the getter is private.
                bool outside = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetMethod is { } g && (g.IsPublic || g.IsFamily),
                    FieldInfo f => f.IsPublic || f.IsFamily,
                    _ => false,
                };
                if (!outside) continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    PropertyInfo pi => new[] { pi.PropertyType },
                    FieldInfo fi => new[] { fi.FieldType },
                    _ => Array.Empty<Type>(),
                };
                foreach (var t in types) if (FromLibrary(t)) leaks.Add($"{type}.{m.Name}: {t}");
            }
        }

        Assert.Empty(leaks);
    }

    /// <summary>
    /// Strips by-ref, array and pointer wrappers first, then recurses into generic arguments, so a
    /// library type inside an out List&lt;T[]&gt; is still found.
    /// </summary>
    private static bool FromLibrary(Type? t)
    {
        while (t is not null && (t.IsByRef || t.IsArray || t.IsPointer)) t = t.GetElementType();
        if (t is null) return false;
        string? name = t.Assembly.GetName().Name;
        if (name is "Jitter2" or "Aether.Physics2D") return true;
        return t.IsGenericType && t.GetGenericArguments().Any(FromLibrary);
    }
}
