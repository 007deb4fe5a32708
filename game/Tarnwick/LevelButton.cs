using Velmor.Engine;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>Joins a UI <see cref="Button"/> on this object to one of the level controller's buttons.</summary>
public sealed class LevelButton : Behaviour
{
    [Stored] private LevelButtonAction m_Action;

    private Button? _button;
    private readonly Action _click;

    /// <summary>Makes the bridge with its click callback bound once.</summary>
    public LevelButton() => _click = Click;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Clicked += _click;
    }

    protected override void OnDisable()
    {
        if (_button is not null) _button.Clicked -= _click;
    }

    private void Click()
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
