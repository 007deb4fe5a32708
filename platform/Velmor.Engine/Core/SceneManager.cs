namespace Velmor.Engine;

/// <summary>
/// The engine's loaded scenes: the active scene new objects join, the persistent scene of objects kept across
/// loads, and switching to a new scene at the end of a frame. Loading scene files is layered on top of this.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<Scene> _loaded = new();
    private Action? _pendingSwitch;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("KeptAcrossLoads", -1, persistent: true);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads; never unloaded.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes other than the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene became the active scene through <see cref="ReplaceActiveScene"/>.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>How many handlers <see cref="SceneLoaded"/> and <see cref="SceneUnloaded"/> hold together
    /// (read-only; soak tests check that level changes do not pile them up).</summary>
    public int SceneEventListenerCount => (SceneLoaded?.GetInvocationList().Length ?? 0) + (SceneUnloaded?.GetInvocationList().Length ?? 0);

    /// <summary>True while a scene's objects are being destroyed (singletons must not create new instances then).</summary>
    public bool IsTearingDown { get; private set; }

    /// <summary>Unloads every loaded scene (destroying their objects, except kept ones) and makes a new empty
    /// active scene named <paramref name="name"/>, returned for the caller to fill.</summary>
    public Scene ReplaceActiveScene(string name, int buildIndex)
    {
        IsTearingDown = true;
        try
        {
            foreach (var old in _loaded.ToArray()) Unload(old);
        }
        finally
        {
            IsTearingDown = false;
        }

        var scene = new Scene(name, buildIndex);
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Raises <see cref="SceneLoaded"/> for a scene filled after <see cref="ReplaceActiveScene"/>.</summary>
    public void NotifyLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    /// <summary>Runs <paramref name="switchScene"/> at the end of this frame, after deferred destroys; a later
    /// request in the same frame replaces an earlier one.</summary>
    public void RequestAtEndOfFrame(Action switchScene) => _pendingSwitch = switchScene;

    /// <summary>True while a switch waits for the end of the frame.</summary>
    public bool HasPendingSwitch => _pendingSwitch is not null;

    internal void RunPendingSwitch()
    {
        var action = _pendingSwitch;
        _pendingSwitch = null;
        action?.Invoke();
    }

    internal void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == scene) return;
        obj.Scene.RemoveRoot(obj);
        scene.AddRoot(obj);
        SetSceneRecursive(obj, scene);
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].SceneObject, scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _engine.Logger.Capture.ReleaseDestroyedContexts();
        SceneUnloaded?.Invoke(scene);
    }

    internal void DestroyAll()
    {
        IsTearingDown = true;
        try
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
            foreach (var root in PersistentScene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        }
        finally
        {
            IsTearingDown = false;
        }
    }
}
