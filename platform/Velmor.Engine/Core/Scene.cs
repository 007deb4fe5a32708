namespace Velmor.Engine;

/// <summary>A loaded scene: a name, its place in the build list, and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    /// <summary>The scene's name, as in the build list.</summary>
    public string Name { get; }

    /// <summary>The position in the build list, or -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True for the engine's scene of objects kept across loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    /// <summary>Removes <paramref name="obj"/> from the roots, searching from the newest: a loading scene makes every
    /// object a root and parents most of them straight after, so the one leaving is nearly always the last, and a
    /// search from the front would make loading quadratic in the object count.</summary>
    internal void RemoveRoot(SceneObject obj)
    {
        int index = _roots.LastIndexOf(obj);
        if (index >= 0) _roots.RemoveAt(index);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
