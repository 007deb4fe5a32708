namespace Velmor.Engine.UI;

/// <summary>Told when a pointer starts and stops being over this object (mouse hover; touches hover while down).</summary>
public interface IUIPointerHoverHandler
{
    /// <summary>The pointer came over the object.</summary>
    void OnPointerEnter(in UIPointerEvent e);

    /// <summary>The pointer left the object.</summary>
    void OnPointerExit(in UIPointerEvent e);
}
