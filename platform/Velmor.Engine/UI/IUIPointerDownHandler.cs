namespace Velmor.Engine.UI;

/// <summary>Told when a pointer goes down on this object or a child of it that has no handler of its own.</summary>
public interface IUIPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(in UIPointerEvent e);
}
