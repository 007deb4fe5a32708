using System.Runtime.CompilerServices;

namespace Velmor.Engine.Data;

/// <summary>The id each object had in the file it was loaded from, so saving it again keeps the ids that
/// other files and tools refer to. Objects made at run time have none until saved.</summary>
public static class DataIds
{
    private static readonly ConditionalWeakTable<SceneObject, string> s_ids = new();

    /// <summary>The data id of <paramref name="obj"/>, or null.</summary>
    public static string? Of(SceneObject obj) => s_ids.TryGetValue(obj, out var id) ? id : null;

    /// <summary>Records <paramref name="id"/> as the data id of <paramref name="obj"/>.</summary>
    public static void Set(SceneObject obj, string id) => s_ids.AddOrUpdate(obj, id);
}
