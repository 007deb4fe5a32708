using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>Makes its object (a UI button) press one of the level controller's buttons: on the button's click when the
/// host routes the pointer through the UI's event system, or on a pointer click delivered by the input routing
/// (<see cref="UIPointerRouting"/>). A press takes one of the two paths, never both.</summary>
public sealed class LevelButton : Behaviour, IPointerClickHandler
{
    [Stored] private LevelButtonAction m_Action;

    private Button? _button;
    private readonly Action _press;

    /// <summary>Makes the bridge with its click callback bound once.</summary>
    public LevelButton() => _press = Press;

    /// <summary>Which controller button this is.</summary>
    public LevelButtonAction Action => m_Action;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Clicked += _press;
    }

    protected override void OnDisable()
    {
        if (_button is not null) _button.Clicked -= _press;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Presses the controller button.</summary>
    public void Press()
    {
        var controller = LevelController.Instance;
        if (controller is null) return;
        switch (m_Action)
        {
            case LevelButtonAction.RestartLevel: controller.RestartLevel(); break;
            case LevelButtonAction.PlayGameBtn: controller.PlayGameBtn(); break;
            case LevelButtonAction.LoadNextLevel: controller.LoadNextLevel(); break;
        }
    }
}
