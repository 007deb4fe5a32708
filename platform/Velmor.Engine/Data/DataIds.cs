namespace Velmor.Engine.Data;

/// <summary>The id each object had in the file it was loaded from, so saving it again keeps the ids that
/// other files and tools refer to. Objects made at run time have none until saved.</summary>
public static class DataIds
{
    /// <summary>The data id of <paramref name="obj"/>, or null.</summary>
    public static string? Of(SceneObject obj) => obj.DataId;

    /// <summary>Records <paramref name="id"/> as the data id of <paramref name="obj"/>.</summary>
    public static void Set(SceneObject obj, string id) => obj.DataId = id;
}
