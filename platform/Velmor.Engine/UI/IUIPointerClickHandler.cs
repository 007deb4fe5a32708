namespace Velmor.Engine.UI;

/// <summary>Told when a pointer went down and up on this object without a drag starting in between.</summary>
public interface IUIPointerClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(in UIPointerEvent e);
}
