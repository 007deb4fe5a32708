using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework;

/// <summary>
/// A component that exists once per kind, reached through <see cref="Instance"/>: found among the loaded scenes'
/// active objects, else instantiated from the first template of the kind in the "Prefabs" resource folder, else
/// built from scratch. By default it is kept across scene loads, so the first instance wins and later copies
/// destroy their own object on creation. Derived classes pass themselves as <typeparamref name="T"/>; those that
/// override <see cref="OnCreate"/> or <see cref="OnDestroyed"/> call the base.
/// </summary>
public abstract class ComponentSingleton<T> : EventableBehaviour
    where T : ComponentSingleton<T>
{
    [Stored]
    private bool m_DontDestroyOnLoad = true;

    private bool m_IsInitialized;

    /// <summary>
    /// The instance of the engine running on this thread (each engine has its own), found or made on first use.
    /// Null while the engine shuts down or a scene is torn down (nothing is created then, so a late caller cannot
    /// leave a fresh object behind), or when no engine runs.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            var slot = SingletonSlot<T>.Find(engine);
            if (slot is not null && EngineObject.IsAlive(slot.Instance)) return slot.Instance;
            if (engine is null || engine.IsShuttingDown || engine.Scenes.IsTearingDown) return null;
            slot ??= engine.GetService<SingletonSlot<T>>();
            var found = engine.FindObjectOfType<T>() ?? CreateSingleton(engine);
            slot.Instance = found;
            found.InitializeSingleton();
            return found;
        }
    }

    /// <summary>True when the engine running on this thread has an instance that is not destroyed; never finds or
    /// creates anything.</summary>
    public static new bool IsAlive => EngineObject.IsAlive(SingletonSlot<T>.Find(GameEngine.Current)?.Instance);

    /// <summary>Whether the instance is kept across scene loads (designer setting, default true).</summary>
    public bool DontDestroyOnLoad => m_DontDestroyOnLoad;

    /// <summary>Becomes the instance, or, when another one exists, destroys this whole object with a warning.</summary>
    protected override void OnCreate()
    {
        var slot = SingletonSlot<T>.Of(Engine);
        if (slot is null) return;
        if (!EngineObject.IsAlive(slot.Instance))
        {
            slot.Instance = (T)this;
            InitializeSingleton();
        }
        else if (!ReferenceEquals(slot.Instance, this))
        {
            Log.WarningFormat(this, "Singleton of type {0} already exists. This {1} is redundant and will be destroyed", typeof(T).Name, SceneObject.Name);
            Destroy(SceneObject);
        }
    }

    /// <summary>Raises the on-destroy notifications, then clears the instance if it is this one.</summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Log.InfoFormat(this, "Singleton {0} was destroyed", Name);
        var slot = SingletonSlot<T>.Find(Engine);
        if (slot is not null && ReferenceEquals(slot.Instance, this)) slot.Instance = null;
    }

    /// <summary>One-time set-up of the instance; empty in the base.</summary>
    protected virtual void EarlyInitialize()
    {
    }

    private void InitializeSingleton()
    {
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        if (m_DontDestroyOnLoad) SceneObject.KeepAcrossSceneLoads();
        EarlyInitialize();
    }

    private static T CreateSingleton(GameEngine engine)
    {
        var template = FindTemplate(engine);
        if (template is not null)
        {
            var copy = EngineObject.Instantiate(template);
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
            Log.Info("The singleton was instantiated by prefab in Prefabs folder.", copy);
            if (EngineObject.IsAlive(copy)) return copy;
        }

        var obj = new SceneObject(typeof(T).Name);
        var component = (T)obj.AddComponent(typeof(T));
        Log.Warning("The singleton was not instantiated by a prefab. It was created from scratch which may not have vairables with desired values.", component);
        return component;
    }

    private static T? FindTemplate(GameEngine engine)
    {
        var direct = engine.Resources.LoadAll<T>("Prefabs");
        if (direct.Count > 0) return direct[0];
        foreach (var obj in engine.Resources.LoadAll<SceneObject>("Prefabs"))
        {
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }
}
