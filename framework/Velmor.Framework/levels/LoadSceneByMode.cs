using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.LevelManaging;

/// <summary>A component that loads one <see cref="SceneReference"/> with its own mode when its action runs. Action:
/// <see cref="Load"/> (0).</summary>
public sealed class LoadSceneByMode : EventableBehaviour
{
    [Stored]
    private SceneReference? m_Scene;

    [Stored]
    private SceneReference.LoadMode m_LoadMode = SceneReference.LoadMode.Asynchronous;

    /// <summary>The scene loaded by <see cref="Load"/>; null refuses the load with the loader's error.</summary>
    public SceneReference? Scene
    {
        get => m_Scene;
        set => m_Scene = value;
    }

    /// <summary>The mode <see cref="Load"/> uses.</summary>
    public SceneReference.LoadMode LoadMode
    {
        get => m_LoadMode;
        set => m_LoadMode = value;
    }

    /// <summary>Loads <see cref="Scene"/> through the <see cref="SceneLoader"/> with <see cref="LoadMode"/>.</summary>
    public void Load()
    {
        var loader = SceneLoader.Instance;
        if (loader is null) return;
        loader.Load(m_Scene, SceneReference.ToLoaderMode(m_LoadMode, loader.DefaultLoadMode));
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(Load);
}
