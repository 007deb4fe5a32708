using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>The five switches shared by the scene object activators; a null or destroyed target is left alone.</summary>
internal static class SceneObjectActivation
{
    public static void Set(SceneObject? target, bool active)
    {
        if (EngineObject.IsAlive(target)) target!.SetActive(active);
    }

    public static void ToggleSelf(SceneObject? target)
    {
        if (EngineObject.IsAlive(target)) target!.SetActive(!target.ActiveSelf);
    }

    public static void ToggleHierarchy(SceneObject? target)
    {
        if (EngineObject.IsAlive(target)) target!.SetActive(!target.ActiveInHierarchy);
    }
}
