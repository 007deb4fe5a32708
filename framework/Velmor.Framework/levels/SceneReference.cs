using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.LevelManaging;

/// <summary>
/// A data asset naming one scene by its build index, with the loading events of that scene alone. Events, in order:
/// <see cref="OnLoadingStart"/>, <see cref="OnBeforeLoadingEnd"/>, <see cref="OnLoadingEnd"/>, <see cref="OnProgress"/>,
/// <see cref="OnUnloadingStart"/>, <see cref="OnUnloadingEnd"/>. Action: <see cref="LoadScene"/> (0). Its on-destroy
/// notification list is raised when the asset is disabled.
/// </summary>
public sealed class SceneReference : EventableAsset
{
    /// <summary>How a reference asks to be loaded; every value but <see cref="Default"/> is the loader's mode one
    /// higher (stored numbers, do not reorder).</summary>
    public enum LoadMode
    {
        /// <summary>The loader's <c>m_DefaultLoadMode</c>.</summary>
        Default = 0,

        /// <summary><see cref="SceneLoader.LoadMode.Synchronous"/>.</summary>
        Synchronous = 1,

        /// <summary><see cref="SceneLoader.LoadMode.Asynchronous"/>.</summary>
        Asynchronous = 2,

        /// <summary><see cref="SceneLoader.LoadMode.Synchronous_NoDeactivation"/>.</summary>
        Synchronous_NoDeactivation = 3,

        /// <summary><see cref="SceneLoader.LoadMode.Asynchronous_NoDeactivation"/>.</summary>
        ASynchronous_NoDeactivation = 4,
    }

    [Stored]
    private int m_BuildIndex = -1;

    [Stored]
    private LoadMode m_LoadMode = LoadMode.Default;

    /// <summary>This scene's load began.</summary>
    public readonly CustomEvent OnLoadingStart = new();

    /// <summary>This scene is loaded and about to be shown.</summary>
    public readonly CustomEvent OnBeforeLoadingEnd = new();

    /// <summary>The engine reported this scene loaded.</summary>
    public readonly CustomEvent OnLoadingEnd = new();

    /// <summary>Background-load progress of this scene (0 to 0.9), each frame.</summary>
    public readonly CustomEvent<float> OnProgress = new();

    /// <summary>This scene, the current one, is about to be replaced.</summary>
    public readonly CustomEvent OnUnloadingStart = new();

    /// <summary>This scene, the current one, has been unloaded.</summary>
    public readonly CustomEvent OnUnloadingEnd = new();

    /// <summary>The scene's index in the build list; −1 (the default) names no scene.</summary>
    public int BuildIndex
    {
        get => m_BuildIndex;
        internal set => m_BuildIndex = value;
    }

    /// <summary>The mode <see cref="LoadScene"/> uses.</summary>
    public LoadMode LoadingMode
    {
        get => m_LoadMode;
        internal set => m_LoadMode = value;
    }

    /// <summary>The loader mode that <paramref name="mode"/> stands for; <see cref="LoadMode.Default"/> gives
    /// <paramref name="defaultMode"/>.</summary>
    public static SceneLoader.LoadMode ToLoaderMode(LoadMode mode, SceneLoader.LoadMode defaultMode) =>
        mode == LoadMode.Default ? defaultMode : (SceneLoader.LoadMode)((int)mode - 1);

    /// <summary>Loads this scene through the <see cref="SceneLoader"/> with <see cref="LoadingMode"/>.</summary>
    public void LoadScene()
    {
        var loader = SceneLoader.Instance;
        if (loader is null) return;
        loader.Load(this, ToLoaderMode(m_LoadMode, loader.DefaultLoadMode));
    }

    /// <summary>Raises <see cref="OnProgress"/> with <paramref name="progress"/> (0 to 1).</summary>
    public void RaiseOnLoadProgress(float progress) => OnProgress.Invoke(progress);

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnLoadingStart);
        list.Add(OnBeforeLoadingEnd);
        list.Add(OnLoadingEnd);
        list.Add(OnProgress);
        list.Add(OnUnloadingStart);
        list.Add(OnUnloadingEnd);
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(LoadScene);
}
