namespace Velmor.Framework.GenericEventSystem;

/// <summary>Switches its own scene object. Actions: <c>Activate</c> (0), <c>Deactivate</c> (1),
/// <c>ChangeActivation(bool)</c> (2), <c>ToggleSelfActivation</c> (3), <c>ToggleHierarchyActivation</c> (4).</summary>
public sealed class SceneObjectActivator : EventableBehaviour
{
    /// <summary>Makes the object active.</summary>
    public void Activate() => SceneObjectActivation.Set(SceneObject, true);

    /// <summary>Makes the object inactive.</summary>
    public void Deactivate() => SceneObjectActivation.Set(SceneObject, false);

    /// <summary>Sets the object's own active flag to <paramref name="active"/>.</summary>
    public void ChangeActivation(bool active) => SceneObjectActivation.Set(SceneObject, active);

    /// <summary>Sets the object's own active flag to the opposite of itself.</summary>
    public void ToggleSelfActivation() => SceneObjectActivation.ToggleSelf(SceneObject);

    /// <summary>Sets the object's own active flag to the opposite of whether it is active in the scene.</summary>
    public void ToggleHierarchyActivation() => SceneObjectActivation.ToggleHierarchy(SceneObject);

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
