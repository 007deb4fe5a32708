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
    private static T? m_Instance;

    [Stored]
    private bool m_DontDestroyOnLoad = true;

    private bool m_IsInitialized;

    /// <summary>
    /// The instance, found or made on first use. Null while the engine shuts down or a scene is torn down (nothing
    /// is created then, so a late caller cannot leave a fresh object behind), or when no engine runs.
    /// </summary>
    public static T? Instance
    {
        get
        {
            // The field is shared by every engine in the process: it is read once, so an engine on another thread
            // that takes it over in between cannot hand its own instance to this one.
            var engine = GameEngine.Current;
            var current = m_Instance;
            if (IsLiveIn(current, engine)) return current;
            if (engine is null || engine.IsShuttingDown || engine.Scenes.IsTearingDown) return null;
            var found = engine.FindObjectOfType<T>() ?? CreateSingleton(engine);
            m_Instance = found;
            found.InitializeSingleton();
            return found;
        }
    }

    /// <summary>True when an instance is set and not destroyed; never finds or creates anything.</summary>
    public static new bool IsAlive => EngineObject.IsAlive(m_Instance);

    /// <summary>Whether the instance is kept across scene loads (designer setting, default true).</summary>
    public bool DontDestroyOnLoad => m_DontDestroyOnLoad;

    /// <summary>Becomes the instance, or, when another one exists, destroys this whole object with a warning.</summary>
    protected override void OnCreate()
    {
        if (!IsLiveIn(m_Instance, Engine))
        {
            m_Instance = (T)this;
            InitializeSingleton();
        }
        else if (!ReferenceEquals(m_Instance, this))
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
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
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

    private static bool IsLiveIn(T? instance, GameEngine? engine) =>
        EngineObject.IsAlive(instance) && (engine is null || ReferenceEquals(instance!.Engine, engine));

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
