namespace Velmor.Engine.Input;

/// <summary>Implemented by a component that wants the release of a pointer pressed on its object.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer pressed on this object came up, wherever it is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
