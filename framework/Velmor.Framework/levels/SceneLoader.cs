using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Framework.GenericEventSystem;
using EngineSceneLoader = Velmor.Engine.Scenes.SceneLoader;

namespace Velmor.Framework.LevelManaging;

/// <summary>
/// The one loader of <see cref="SceneReference"/>s: loads one scene at a time, replacing the loaded scenes, at the end
/// of the frame or in the background with activation held until the scene is ready, and raises its events on itself
/// (every load) and on the reference (that scene only). A data asset singleton at "sceneLoader"; it needs the engine's
/// scene loader service (<see cref="EngineSceneLoader.Install"/>). Events, in order: <see cref="OnLoadingStart"/>,
/// <see cref="OnBeforeLoadingEnd"/>, <see cref="OnLoadingEnd"/>, <see cref="OnLoadingProgress"/>,
/// <see cref="OnUnloadingStart"/>, <see cref="OnUnloadingEnd"/>. Requests are not queued: a request while busy is
/// refused with an error. Scenes loaded by other means (the level list loads by name) also end a busy state and raise
/// <see cref="OnLoadingEnd"/>, with null when nothing was loading through this loader.
/// </summary>
public sealed class SceneLoader : ScriptableSingleton<SceneLoader, SceneLoader.PathPlugin>, IMultipleEvent
{
    /// <summary>How a scene is loaded (stored numbers, do not reorder).</summary>
    public enum LoadMode
    {
        /// <summary>At the end of the current frame.</summary>
        Synchronous = 0,

        /// <summary>Read in the background; shown once read, a frame after <see cref="OnBeforeLoadingEnd"/>.</summary>
        Asynchronous = 1,

        /// <summary>The engine always replaces the loaded scenes, so this loads like <see cref="Synchronous"/>.</summary>
        Synchronous_NoDeactivation = 2,

        /// <summary>The engine always replaces the loaded scenes, so this loads like <see cref="Asynchronous"/>.</summary>
        Asynchronous_NoDeactivation = 3,
    }

    /// <summary>Background-load progress at which the scene is read and waits for activation.</summary>
    public const float MaxInActiveLoadingProgress = 0.9f;

    [Stored]
    private LoadMode m_DefaultLoadMode = LoadMode.Asynchronous;

    [Stored]
    private bool m_LogLoading;

    /// <summary>A load began (the scene being loaded).</summary>
    public readonly CustomEvent<SceneReference> OnLoadingStart = new();

    /// <summary>The scene is loaded and about to be shown.</summary>
    public readonly CustomEvent<SceneReference> OnBeforeLoadingEnd = new();

    /// <summary>The engine reported a scene loaded: the scene that was loading through this loader, or null when
    /// none was (a load by name or by the engine directly). Listeners must accept null.</summary>
    public readonly CustomEvent<SceneReference?> OnLoadingEnd = new();

    /// <summary>Background-load progress (0 to 0.9) of the scene being loaded, each frame.</summary>
    public readonly CustomEvent<SceneReference, float> OnLoadingProgress = new();

    /// <summary>The current scene is about to be replaced.</summary>
    public readonly CustomEvent<SceneReference> OnUnloadingStart = new();

    /// <summary>The current scene has been unloaded.</summary>
    public readonly CustomEvent<SceneReference> OnUnloadingEnd = new();

    private SceneReference? m_PreviousScene;
    private SceneReference? m_CurrentScene;
    private SceneReference? m_LoadingScene;
    private SceneReference? _replacing;
    private SceneManager? _scenes;
    private SceneLoadOperation? _operation;

    /// <summary>The scene that was current when the last completed load began; null before.</summary>
    public SceneReference? PreviousScene => m_PreviousScene;

    /// <summary>The scene of the last completed load through this loader; null for the scene the game started with
    /// and after that scene's unload.</summary>
    public SceneReference? CurrentScene => m_CurrentScene;

    /// <summary>The scene being loaded; while set, the loader is busy and refuses requests.</summary>
    public SceneReference? LoadingScene => m_LoadingScene;

    /// <summary>The engine's operation of the background load in progress (its progress, its read), or null when no
    /// background load runs.</summary>
    public SceneLoadOperation? LoadingOperation => _operation is { IsDone: false } ? _operation : null;

    /// <summary>The mode used for <see cref="SceneReference.LoadMode.Default"/> requests.</summary>
    public LoadMode DefaultLoadMode
    {
        get => m_DefaultLoadMode;
        set => m_DefaultLoadMode = value;
    }

    /// <summary>When true, unloading steps are logged as information.</summary>
    public bool LogLoading
    {
        get => m_LogLoading;
        set => m_LogLoading = value;
    }

    /// <summary>Requests a load of <paramref name="sceneReference"/> with <paramref name="mode"/>. A reference that is
    /// null or names no scene of the build, and any request while busy, is refused with an error and changes nothing.</summary>
    public void Load(SceneReference? sceneReference, LoadMode mode)
    {
        var loader = (Engine ?? GameEngine.Current)?.TryGetService<EngineSceneLoader>();
        int buildCount = loader is null ? 0 : loader.BuildList.Count;
        if (sceneReference is null || loader is null || sceneReference.BuildIndex < 0 || sceneReference.BuildIndex >= buildCount)
        {
            Log.ErrorFormat(sceneReference ?? (EngineObject)this, "Build index {0} of SceneReference {1} does not exist in build settings. It can not be loaded",
                sceneReference?.BuildIndex ?? -1, sceneReference?.Name ?? "None");
            return;
        }

        if (m_LoadingScene is not null)
        {
            Log.ErrorFormat(sceneReference, "Another scene {0} is loading. Scene Loading system does not support loading scenes simultaneously currently.The requested scene {1} can not be loaded right now. Load it when the current loading scene is loaded completely.",
                m_LoadingScene.BuildIndex, sceneReference.BuildIndex);
            return;
        }

        m_LoadingScene = sceneReference;
        _replacing = m_CurrentScene;
        if (m_CurrentScene is not null)
        {
            if (m_LogLoading) Log.Info("Unloading start: " + m_CurrentScene.Name, this);
            m_CurrentScene.OnUnloadingStart.Invoke();
            OnUnloadingStart.Invoke(m_CurrentScene);
        }

        sceneReference.OnLoadingStart.Invoke();
        OnLoadingStart.Invoke(sceneReference);
        switch (mode)
        {
            case LoadMode.Asynchronous:
            case LoadMode.Asynchronous_NoDeactivation:
                StartBackgroundLoad(loader, sceneReference);
                break;
            default:
                RequestLoadAtEndOfFrame(loader, sceneReference);
                sceneReference.OnBeforeLoadingEnd.Invoke();
                OnBeforeLoadingEnd.Invoke(sceneReference);
                break;
        }
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnLoadingStart);
        list.Add(OnBeforeLoadingEnd);
        list.Add(OnLoadingEnd);
        list.Add(OnLoadingProgress);
        list.Add(OnUnloadingStart);
        list.Add(OnUnloadingEnd);
    }

    /// <summary>Follows the engine's scene notifications.</summary>
    protected override void Initialize()
    {
        var scenes = (Engine ?? GameEngine.Current)?.Scenes;
        if (ReferenceEquals(scenes, _scenes)) return;
        Unsubscribe();
        _scenes = scenes;
        if (_scenes is null) return;
        _scenes.SceneLoaded += HandleSceneLoaded;
        _scenes.SceneUnloaded += HandleSceneUnloaded;
    }

    /// <summary>Stops following the engine's scene notifications.</summary>
    protected override void OnDisabled() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_scenes is null) return;
        _scenes.SceneLoaded -= HandleSceneLoaded;
        _scenes.SceneUnloaded -= HandleSceneUnloaded;
        _scenes = null;
    }

    private void RequestLoadAtEndOfFrame(EngineSceneLoader loader, SceneReference reference)
    {
        int buildIndex = reference.BuildIndex;
        loader.Engine.Scenes.RequestAtEndOfFrame(() =>
        {
            try
            {
                loader.LoadSceneNow(buildIndex);
            }
            catch (DataLoadException e)
            {
                Log.ErrorFormat(reference, "Scene {0} could not be loaded:\n{1}", buildIndex, e.Message);
                Abandon(reference);
            }
        });
    }

    private void StartBackgroundLoad(EngineSceneLoader loader, SceneReference reference)
    {
        var op = loader.LoadSceneInBackground(reference.BuildIndex);
        op.AllowSceneActivation = false;
        _operation = op;
        var proxy = Proxy;
        if (proxy is null)
        {
            op.AllowSceneActivation = true;
            return;
        }

        proxy.StartRoutine(LoadInBackground(reference, op));
    }

    private IEnumerator<Wait> LoadInBackground(SceneReference reference, SceneLoadOperation op)
    {
        while (!op.IsDone && op.Progress < MaxInActiveLoadingProgress)
        {
            float progress = op.Progress;
            reference.RaiseOnLoadProgress(progress);
            OnLoadingProgress.Invoke(reference, progress);
            yield return Wait.NextFrame;
        }

        if (!op.IsDone)
        {
            reference.OnBeforeLoadingEnd.Invoke();
            OnBeforeLoadingEnd.Invoke(reference);
        }

        yield return Wait.NextFrame;
        op.AllowSceneActivation = true;

        // A failed read never reaches the scene-loaded notification; without this the loader stays busy for good.
        while (!op.IsDone) yield return Wait.NextFrame;
        if (op.Error is not null) Abandon(reference);
    }

    private void Abandon(SceneReference reference)
    {
        if (!ReferenceEquals(m_LoadingScene, reference)) return;
        m_LoadingScene = null;
        _replacing = null;
    }

    private void HandleSceneLoaded(Scene scene)
    {
        var loading = m_LoadingScene;
        if (loading is not null && scene.BuildIndex == loading.BuildIndex)
        {
            loading.OnLoadingEnd.Invoke();
            m_PreviousScene = _replacing;
            m_CurrentScene = loading;
        }

        // Idle before the listeners run, so one of them may start the next load.
        m_LoadingScene = null;
        _replacing = null;
        OnLoadingEnd.Invoke(loading);
    }

    private void HandleSceneUnloaded(Scene scene)
    {
        var current = m_CurrentScene;
        if (current is null || scene.BuildIndex != current.BuildIndex) return;
        if (m_LogLoading) Log.Info("Unloading end: " + current.Name, this);
        current.OnUnloadingEnd.Invoke();
        OnUnloadingEnd.Invoke(current);
        m_CurrentScene = null;
    }

    /// <summary>The loader's resource path, "sceneLoader".</summary>
    public sealed class PathPlugin : AssetPathPlugin
    {
        /// <inheritdoc />
        public override string Path => "sceneLoader";
    }
}
