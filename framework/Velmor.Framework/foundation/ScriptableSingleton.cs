using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>
/// A data asset singleton: loaded on first use of <see cref="Instance"/> from the resources at the plug-in's path,
/// else at "Dataplates/" + path, else the first of its type in "Dataplates", else made at run time (not
/// persistent, with a warning). It is enabled in the engine and kept loaded for the rest of the run.
/// </summary>
public abstract class ScriptableSingleton<T, K> : BaseScriptableSingleton
    where T : ScriptableSingleton<T, K>, new()
    where K : AssetPathPlugin, new()
{
    /// <summary>The resource folder searched as a fall-back.</summary>
    public const string BasePath = "Dataplates";

    private bool m_IsAlive = true;

    /// <summary>The instance of the engine running on this thread (each engine has its own), loaded or made on
    /// first use; null when no engine runs or it shuts down without one.</summary>
    public static T? Instance
    {
        get
        {
            var slot = SingletonSlot<T>.Of(GameEngine.Current);
            if (slot is null) return null;
            if (EngineObject.IsAlive(slot.Instance)) return slot.Instance;
            var engine = slot.Engine;
            string path = new K().Path;
            slot.Proxy = null;
            var instance = engine.Resources.Load<T>(path)
                ?? engine.Resources.Load<T>(BasePath + "/" + path)
                ?? FirstIn(engine);
            if (instance is null)
            {
                instance = new T { Name = typeof(T).Name };
                Log.WarningFormat(instance, "The scriptable singleton of type {0} was not found in the resources folder. It was created in the runtime which is not persistent.", typeof(T).FullName);
            }

            slot.Instance = instance;
            instance.m_IsAlive = true;
            instance.KeepLoaded = true;
            engine.Assets.Enable(instance);
            if (instance.UseProxy) CreateProxy(slot);
            instance.RunInitialize();
            return instance;
        }
    }

    /// <summary>True when the engine running on this thread has an instance that is not destroyed and has not been
    /// disabled; never loads anything.</summary>
    public static new bool IsAlive => SingletonSlot<T>.Find(GameEngine.Current)?.Instance is { } instance && EngineObject.IsAlive(instance) && instance.m_IsAlive;

    /// <summary>The forwarding component, made first when there is none; derived classes run routines on it.</summary>
    protected static BehaviourProxy? Proxy
    {
        get
        {
            var slot = SingletonSlot<T>.Of(GameEngine.Current);
            if (slot is null) return null;
            if (!EngineObject.IsAlive(slot.Proxy)) CreateProxy(slot);
            return slot.Proxy;
        }
    }

    /// <summary>Empty: derived classes override it for their per-load set-up.</summary>
    protected override void Initialize()
    {
    }

    /// <summary>Runs when the engine disables this asset; empty by default.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <inheritdoc />
    protected sealed override void OnDisable()
    {
        if (IsTheInstance) m_IsAlive = false;
        OnDisabled();
    }

    /// <summary>Runs when this asset is destroyed; derived classes that override it call the base.</summary>
    protected override void OnDestroyed()
    {
        if (IsTheInstance) m_IsAlive = false;
    }

    private bool IsTheInstance => ReferenceEquals(SingletonSlot<T>.Find(Engine ?? GameEngine.Current)?.Instance, this);

    private static T? FirstIn(GameEngine engine)
    {
        var all = engine.Resources.LoadAll<T>(BasePath);
        return all.Count > 0 ? all[0] : null;
    }

    private static void CreateProxy(SingletonSlot<T> slot)
    {
        if (EngineObject.IsAlive(slot.Proxy) || slot.Instance is null) return;
        var obj = new SceneObject(slot.Instance.Name + "_Proxy");
        obj.SetActive(false);
        var proxy = obj.AddComponent<BehaviourProxy>();
        slot.Proxy = proxy;
        proxy.Parent = slot.Instance;
        obj.HideFlags |= HideFlags.HideInHierarchy;
        obj.KeepAcrossSceneLoads();
        obj.SetActive(true);
    }
}
