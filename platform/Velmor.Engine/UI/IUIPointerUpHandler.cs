namespace Velmor.Engine.UI;

/// <summary>Told when a pointer that went down on this object goes up, wherever it is then.</summary>
public interface IUIPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(in UIPointerEvent e);
}
