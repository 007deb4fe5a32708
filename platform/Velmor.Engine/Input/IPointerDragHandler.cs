namespace Velmor.Engine.Input;

/// <summary>Implemented by a component that follows a pointer pressed on its object.</summary>
public interface IPointerDragHandler
{
    /// <summary>Called every frame after the press while the pointer is held, even when it has left the object; <c>Delta</c> may be zero.</summary>
    void OnPointerDrag(PointerEventData eventData);
}
