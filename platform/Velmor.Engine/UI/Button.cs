namespace Velmor.Engine.UI;

/// <summary>A pressable widget: raises <see cref="Clicked"/> when a pointer goes down and up on it while it is
/// interactable and no drag started in between.</summary>
public sealed class Button : Selectable, IUIPointerClickHandler
{
    /// <summary>Raised on each click (after the press was released over the button).</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as the pointer would (ignored when not interactable).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        Clicked?.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(in UIPointerEvent e) => Click();
}
