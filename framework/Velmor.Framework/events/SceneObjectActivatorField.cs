using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Switches the designer-chosen scene object <c>m_AttachedSceneObject</c>; without one nothing happens.
/// Actions: <c>Activate</c> (0), <c>Deactivate</c> (1), <c>ChangeActivation(bool)</c> (2),
/// <c>ToggleSelfActivation</c> (3), <c>ToggleHierarchyActivation</c> (4).</summary>
public sealed class SceneObjectActivatorField : EventableBehaviour
{
    [Stored]
    private SceneObject? m_AttachedSceneObject;

    /// <summary>Makes the target active.</summary>
    public void Activate() => SceneObjectActivation.Set(m_AttachedSceneObject, true);

    /// <summary>Makes the target inactive.</summary>
    public void Deactivate() => SceneObjectActivation.Set(m_AttachedSceneObject, false);

    /// <summary>Sets the target's own active flag to <paramref name="active"/>.</summary>
    public void ChangeActivation(bool active) => SceneObjectActivation.Set(m_AttachedSceneObject, active);

    /// <summary>Sets the target's own active flag to the opposite of itself.</summary>
    public void ToggleSelfActivation() => SceneObjectActivation.ToggleSelf(m_AttachedSceneObject);

    /// <summary>Sets the target's own active flag to the opposite of whether it is active in the scene.</summary>
    public void ToggleHierarchyActivation() => SceneObjectActivation.ToggleHierarchy(m_AttachedSceneObject);

    /// <summary>Offers the five switches at 0 to 4.</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(Activate);
        list.Add(Deactivate);
        list.Add<bool>(ChangeActivation);
        list.Add(ToggleSelfActivation);
        list.Add(ToggleHierarchyActivation);
    }
}
