using Velmor.Engine.Input;

namespace Velmor.Engine.UI;

/// <summary>Hands the pointer calls of <see cref="UIPointerBridge.Proxy"/> to the UI event system.</summary>
internal sealed class UIPointerForwarder : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public UIEventSystem? Events { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Events?.PointerDown(eventData.PointerId, eventData.Position);

    public void OnPointerDrag(PointerEventData eventData)
    {
        // The router calls every frame while held; the UI only needs movements.
        if (eventData.Delta != System.Numerics.Vector2.Zero) Events?.PointerMove(eventData.PointerId, eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Events?.PointerUp(eventData.PointerId, eventData.Position);
}
