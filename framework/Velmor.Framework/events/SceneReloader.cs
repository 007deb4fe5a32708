using Velmor.Engine;
using Velmor.Engine.Scenes;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A data asset that reloads the active scene by its build index through the engine's scene loader,
/// replacing the loaded scenes. Actions: <c>ReloadScene</c> (0). It keeps no on-destroy notifications.</summary>
public sealed class SceneReloader : AssetObject, IMultipleEventHandler
{
    /// <summary>Asks the engine to load the active scene again at the end of the frame; logs a warning when the
    /// engine has no scene loader.</summary>
    public void ReloadScene()
    {
        var engine = Engine ?? GameEngine.Current;
        var loader = engine?.TryGetService<SceneLoader>();
        if (engine is null || loader is null)
        {
            Log.Warning("SceneReloader: no scene loader is installed; the scene was not reloaded.", this);
            return;
        }

        loader.LoadScene(engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Offers <see cref="ReloadScene"/> at 0.</summary>
    public void AddActions(ActionList list) => list.Add(ReloadScene);

    /// <summary>Does nothing: the reloader never raises on-destroy notifications.</summary>
    public void AddOnDestroy(Action<IMultipleEventHandler> action)
    {
    }

    /// <summary>Does nothing.</summary>
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action)
    {
    }
}
