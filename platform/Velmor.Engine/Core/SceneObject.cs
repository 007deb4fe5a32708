namespace Velmor.Engine;

/// <summary>
/// An object in a scene: a name, a layer (0–31), a tag, an active switch, a <see cref="Transform"/> (a
/// rectangle transform under a canvas), children and components. New objects join the active scene as roots
/// and run their lifecycle at once unless created dormant (as the data loader and cloner do, so stored fields
/// are written before any moment runs).
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private string _tag = DefaultTag;
    private bool _activeSelf = true;

    /// <summary>The tag of objects that were given none.</summary>
    public const string DefaultTag = "Untagged";

    /// <summary>Creates an active root object in the current engine's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread."), null, dormant: false)
    {
    }

    // Made by the data reader, which may run on a background thread: it touches no engine; the builder binds the
    // object to its engine and scene on the main thread (BindLoaded) before anything can reach it.
    private SceneObject()
    {
        Engine = null!;
        Scene = null!;
        Dormant = true;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    private SceneObject(string name, GameEngine engine, Scene? scene, bool dormant, bool listAsRoot = true)
    {
        Engine = engine;
        Name = name;
        Dormant = dormant;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene ?? engine.Scenes.ActiveScene;
        if (listAsRoot) Scene.AddRoot(this);
        if (!dormant) Engine.Lifecycle.Activate(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public GameEngine Engine { get; private set; }

    /// <summary>The id the object had in the file it was loaded from (see <c>DataIds</c>); null for objects made
    /// at run time. Kept on the object: a table beside the objects cost a large scene about a microsecond per
    /// object to fill and made every collection walk it.</summary>
    internal string? DataId { get; set; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's transform; a <c>RectTransform</c> once one was added.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The layer, 0 to 31, used by physics masks and cameras.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The tag, "Untagged" when none was given.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    /// <summary>True when the object has <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>How tools show the object and whether it is saved.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active (and the object is not dormant).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True for objects kept across scene loads.</summary>
    public bool IsKeptAcrossLoads => Scene.IsPersistent;

    internal bool Dormant { get; set; }

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object whose lifecycle waits for <see cref="Awaken"/>: add components, write stored
    /// fields and join the hierarchy first. Used by the data loader, the cloner and tools.</summary>
    public static SceneObject CreateDormant(string name, GameEngine engine, Scene? scene = null) => new(name, engine, scene, dormant: true);

    /// <summary>Like <see cref="CreateDormant"/>, but not yet among <paramref name="scene"/>'s roots: the data builder
    /// lists each built object as a root or parents it once every object of the file exists, in one pass.</summary>
    internal static SceneObject CreateDormantUnlisted(string name, GameEngine engine, Scene scene) => new(name, engine, scene, dormant: true, listAsRoot: false);

    /// <summary>A dormant object of no engine and no scene yet, for the data reader to fill while it reads; see
    /// <see cref="BindLoaded"/>.</summary>
    internal static SceneObject CreateForLoad() => new() { Name = "SceneObject" };

    /// <summary>Gives an object made by <see cref="CreateForLoad"/> its engine and scene (not listed as a root).</summary>
    internal void BindLoaded(GameEngine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    /// <summary>Ends dormancy for this object and its subtree and runs the lifecycle of those active in the
    /// hierarchy (creation, enabling), in hierarchy order.</summary>
    public void Awaken() => Engine.Lifecycle.Awaken(this);

    /// <summary>Switches the object on or off; the subtree's components are enabled or disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        if (value) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    /// <summary>Moves the object to the engine's persistent scene so scene loads do not destroy it. Only roots
    /// can be kept; a child is detached first, keeping its world pose.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (IsDestroyed) return;
        if (Transform.Parent is not null) Transform.SetParent(null, worldPositionStays: true);
        Engine.Scenes.MoveToScene(this, Engine.Scenes.PersistentScene);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. Adding a transform type replaces the
    /// current transform (keeping pose, parent and children).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>, which must derive from <see cref="Component"/> and
    /// have a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform newTransform)
        {
            ReplaceTransform(newTransform);
            return newTransform;
        }

        component.Attach(this);
        _components.Add(component);
        if (!Dormant && ActiveInHierarchy) Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or implementing it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    private void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.Attach(this);
        replacement.CopyPoseFrom(old);
        var parent = old.Parent;
        int index = parent is null ? -1 : parent.ChildList.IndexOf(old);
        var children = old.ChildList.ToArray();
        foreach (var c in children) c.SetParentRaw(replacement);
        if (parent is not null)
        {
            parent.ReplaceChildRaw(index, replacement);
        }

        _components[0] = replacement;
        Transform = replacement;
        old.IsDestroyed = true;
    }

    internal override void DestroyDeferred() => Engine.Lifecycle.QueueDestroy(this);

    internal override void DestroyNow() => Engine.Lifecycle.DestroyObject(this);
}
