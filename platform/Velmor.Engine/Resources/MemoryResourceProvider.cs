namespace Velmor.Engine.Resources;

/// <summary>Resource folders held in memory: the default of a headless engine, filled by tests.</summary>
public sealed class MemoryResourceProvider : IResourceProvider
{
    private readonly Dictionary<string, EngineObject> _items = new(StringComparer.Ordinal);

    /// <summary>Puts <paramref name="obj"/> at <paramref name="path"/> (for example "Dataplates/sceneLoader").</summary>
    public void Add(string path, EngineObject obj) => _items[path] = obj;

    /// <inheritdoc />
    public T? Load<T>(string path) where T : EngineObject =>
        _items.TryGetValue(path, out var o) && o is T t && EngineObject.IsAlive(t) ? t : null;

    /// <inheritdoc />
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : EngineObject
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<T>();
        foreach (var (path, obj) in _items)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && obj is T t && EngineObject.IsAlive(t)) result.Add(t);
        }

        return result;
    }
}
