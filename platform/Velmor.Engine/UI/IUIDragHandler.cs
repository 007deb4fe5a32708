namespace Velmor.Engine.UI;

/// <summary>Receives drags: a pointer pressed on this object (or a child without its own drag handler) that
/// moved past <see cref="UIEventSystem.DragThreshold"/>. Once begun, the drag ends with the pointer's up.</summary>
public interface IUIDragHandler
{
    /// <summary>The drag began (the pointer passed the threshold).</summary>
    void OnBeginDrag(in UIPointerEvent e);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(in UIPointerEvent e);

    /// <summary>The pointer went up.</summary>
    void OnEndDrag(in UIPointerEvent e);
}
