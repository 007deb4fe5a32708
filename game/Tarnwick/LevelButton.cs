using Velmor.Engine;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>Makes its object (a UI button) press one of the level controller's buttons when clicked through the pointer
/// input (a press and release over it).</summary>
public sealed class LevelButton : Behaviour, IPointerClickHandler
{
    [Stored] private LevelButtonAction m_Action;

    /// <summary>Which controller button this is.</summary>
    public LevelButtonAction Action => m_Action;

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
