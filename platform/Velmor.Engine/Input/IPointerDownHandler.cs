namespace Velmor.Engine.Input;

/// <summary>Implemented by a component that wants the press of a pointer on its object (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a pointer went down on this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
