namespace Velmor.Engine.Input;

/// <summary>Which layer of the pointer routing found the pressed object.</summary>
public enum PointerTargetKind
{
    /// <summary>Nothing was under the pointer.</summary>
    None,
    /// <summary>A UI element, through an <see cref="IPointerTargetProvider"/>.</summary>
    Ui,
    /// <summary>A 2D collider, through the main camera.</summary>
    World2D,
    /// <summary>A 3D collider, through the main camera.</summary>
    World3D,
}
