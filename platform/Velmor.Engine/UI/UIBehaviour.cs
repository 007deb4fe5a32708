namespace Velmor.Engine.UI;

/// <summary>
/// Base of every UI component. It makes sure its object has a <see cref="UI.RectTransform"/> (adding one replaces
/// the plain transform, keeping pose and children) and tells that rectangle transform when it joins or leaves,
/// so the layout pass finds graphics, groups and masks without searching.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rectangle transform (added on first use when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (Transform is RectTransform rt) return rt;
            return SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable() => RectTransform.ComponentsChanged();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rt) rt.ComponentsChanged();
    }

    /// <inheritdoc />
    protected internal override void OnAfterLoad() => SetDirty();

    /// <summary>Asks the next layout pass to recompute this component's rectangle and content.</summary>
    protected void SetDirty()
    {
        if (SceneObjectOrNull is not null && Transform is RectTransform rt) rt.MarkLayoutDirty();
    }
}
