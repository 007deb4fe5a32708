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

    private static T? m_Instance;
    private static BehaviourProxy? m_Proxy;

    private bool m_IsAlive = true;

    /// <summary>The instance, loaded or made on first use; null only when no engine runs.</summary>
    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (EngineObject.IsAlive(m_Instance) && (engine is null || m_Instance!.Engine is null || ReferenceEquals(m_Instance.Engine, engine))) return m_Instance;
            if (engine is null) return null;
            string path = new K().Path;
            m_Proxy = null;
            m_Instance = engine.Resources.Load<T>(path)
                ?? engine.Resources.Load<T>(BasePath + "/" + path)
                ?? FirstIn(engine);
            if (m_Instance is null)
            {
                m_Instance = new T { Name = typeof(T).Name };
                Log.WarningFormat(m_Instance, "The scriptable singleton of type {0} was not found in the resources folder. It was created in the runtime which is not persistent.", typeof(T).FullName);
            }

            if (m_Instance is not null)
            {
                m_Instance.m_IsAlive = true;
                m_Instance.KeepLoaded = true;
                engine.Assets.Enable(m_Instance);
                if (m_Instance.UseProxy) CreateProxy();
                m_Instance.RunInitialize();
            }
            else
            {
                Log.ErrorFormat(null, "There is no asset file in the specified address {0} for Dataplate manager of type {1}. The class won't be loaded.", path, typeof(T));
            }

            return m_Instance;
        }
    }

    /// <summary>True when the instance is set, not destroyed, and has not been disabled.</summary>
    public static new bool IsAlive => EngineObject.IsAlive(m_Instance) && m_Instance!.m_IsAlive;

    /// <summary>The forwarding component, made first when there is none; derived classes run routines on it.</summary>
    protected static BehaviourProxy? Proxy
    {
        get
        {
            if (!EngineObject.IsAlive(m_Proxy)) CreateProxy();
            return m_Proxy;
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
        if (ReferenceEquals(m_Instance, this)) m_IsAlive = false;
        OnDisabled();
    }

    /// <summary>Runs when this asset is destroyed; derived classes that override it call the base.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(m_Instance, this)) m_IsAlive = false;
    }

    private static T? FirstIn(GameEngine engine)
    {
        var all = engine.Resources.LoadAll<T>(BasePath);
        return all.Count > 0 ? all[0] : null;
    }

    private static void CreateProxy()
    {
        if (EngineObject.IsAlive(m_Proxy) || m_Instance is null || GameEngine.Current is null) return;
        var obj = new SceneObject(m_Instance.Name + "_Proxy");
        obj.SetActive(false);
        var proxy = obj.AddComponent<BehaviourProxy>();
        m_Proxy = proxy;
        proxy.Parent = m_Instance;
        obj.HideFlags |= HideFlags.HideInHierarchy;
        obj.KeepAcrossSceneLoads();
        obj.SetActive(true);
    }
}
