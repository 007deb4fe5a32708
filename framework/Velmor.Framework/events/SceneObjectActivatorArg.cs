using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A data asset that switches the scene object of the component passed in (nothing for none or a destroyed
/// one). Actions: <c>Activate(component)</c> (0), <c>Deactivate(component)</c> (1),
/// <c>ChangeActivation(component, bool)</c> (2), <c>ToggleSelfActivation(component)</c> (3),
/// <c>ToggleHierarchyActivation(component)</c> (4). Its on-destroy notification list is raised on disable and on
/// destruction.</summary>
public sealed class SceneObjectActivatorArg : EventableAsset
{
    /// <summary>Makes the component's object active.</summary>
    public void Activate(Component? component) => SceneObjectActivation.Set(Target(component), true);

    /// <summary>Makes the component's object inactive.</summary>
    public void Deactivate(Component? component) => SceneObjectActivation.Set(Target(component), false);

    /// <summary>Sets the component's object's own active flag to <paramref name="active"/>.</summary>
    public void ChangeActivation(Component? component, bool active) => SceneObjectActivation.Set(Target(component), active);

    /// <summary>Sets the component's object's own active flag to the opposite of itself.</summary>
    public void ToggleSelfActivation(Component? component) => SceneObjectActivation.ToggleSelf(Target(component));

    /// <summary>Sets the component's object's own active flag to the opposite of whether it is active in the scene.</summary>
    public void ToggleHierarchyActivation(Component? component) => SceneObjectActivation.ToggleHierarchy(Target(component));

    /// <summary>Offers the five switches at 0 to 4.</summary>
    public override void AddActions(ActionList list)
    {
        list.Add<Component?>(Activate);
        list.Add<Component?>(Deactivate);
        list.Add<Component?, bool>(ChangeActivation);
        list.Add<Component?>(ToggleSelfActivation);
        list.Add<Component?>(ToggleHierarchyActivation);
    }

    /// <summary>End of life: raises the on-destroy notification list again.</summary>
    protected override void OnDestroyed() => OnDisable();

    private static SceneObject? Target(Component? component) => IsAlive(component) ? component!.SceneObject : null;
}
