namespace Velmor.Engine.Input;

/// <summary>Implemented by a component that wants clicks: press and release on the same object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called after the up when the pointer came up over the object it pressed.</summary>
    void OnPointerClick(PointerEventData eventData);
}
