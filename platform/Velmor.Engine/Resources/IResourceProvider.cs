namespace Velmor.Engine.Resources;

/// <summary>
/// The resource folders (<c>Resources/Prefabs</c>, <c>Resources/Dataplates</c>): templates and data assets
/// loaded by path (relative to <c>Resources/</c>, without extension, such as "Prefabs/LevelController").
/// </summary>
public interface IResourceProvider
{
    /// <summary>The object at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>, else null.
    /// Data assets are loaded once and shared; templates are returned as templates (instantiate them).</summary>
    T? Load<T>(string path) where T : EngineObject;

    /// <summary>Every <typeparamref name="T"/> under <paramref name="folder"/> (for example "Dataplates").</summary>
    IReadOnlyList<T> LoadAll<T>(string folder) where T : EngineObject;
}
