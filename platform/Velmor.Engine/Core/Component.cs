using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. Lifecycle moments, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is first active in an active object;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="OnStart"/> once, in the frame's start pass before its first update (a component created
/// during a frame starts on the next one);</item>
/// <item><see cref="OnPhysicsUpdate"/> each fixed step, <see cref="OnUpdate"/> each frame,
/// <see cref="OnLateUpdate"/> after the frame's tweens and animation;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled (also before destruction);</item>
/// <item><see cref="OnDestroyed"/> once, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// A throwing moment is logged with the component as context and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool Created;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartPending;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int PhysicsUpdateSlot = -1;
    private SceneObject? _sceneObject;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The engine this component runs in.</summary>
    public GameEngine Engine => SceneObject.Engine;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name; setting it renames the object.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? base.Name;
        set
        {
            if (_sceneObject is not null) _sceneObject.Name = value;
            else base.Name = value;
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>This frame's clock.</summary>
    public FrameTime Time => Engine.Time;

    /// <summary>True when the component takes part in the frame: its object is active in the hierarchy and,
    /// for behaviours, it is enabled.</summary>
    public bool IsActiveAndEnabled => _sceneObject is not null && !IsDestroyed && _sceneObject.ActiveInHierarchy && IsEnabledSelf;

    /// <summary>Whether the component itself is switched on; always true for plain components.</summary>
    protected internal virtual bool IsEnabledSelf => true;

    /// <summary>Position of the object in world space (a shortcut for <c>Transform.Position</c>).</summary>
    public Vector3 Position => Transform.Position;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Every <typeparamref name="T"/> on this object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs once, when the component is first active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the component's first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Runs every frame after tweens and animation, while active and enabled.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Runs every fixed step while active and enabled.</summary>
    protected internal virtual void OnPhysicsUpdate()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed, if <see cref="OnCreate"/> ran.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs after the data loader or <see cref="EngineObject.Instantiate{T}"/> wrote the stored fields,
    /// before any lifecycle moment; rebuild derived state here.</summary>
    protected internal virtual void OnAfterLoad()
    {
    }

    internal override void DestroyDeferred()
    {
        if (_sceneObject is null) return;
        Engine.Lifecycle.QueueDestroy(this);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its scene object instead.", this);
            return;
        }

        if (_sceneObject is null)
        {
            IsDestroyed = true;
            return;
        }

        var lifecycle = Engine.Lifecycle;
        lifecycle.Disable(this);
        if (this is Behaviour b) Engine.Routines.StopAll(b);
        lifecycle.Destroyed(this);
        _sceneObject.RemoveComponent(this);
        IsDestroyed = true;
    }
}
