using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>Makes its object (a UI button) press one of the level's buttons (the controller's, the pause's or the
/// hint's): on the button's click when the host routes the pointer through the UI's event system, or on a pointer click
/// delivered by the input routing (<see cref="UIPointerRouting"/>), which clicks the button so that its listeners
/// (the click sound) hear it and a button that is not interactable stays silent. A press takes one of the two paths,
/// never both. Restart and pause wait out the win sequence.</summary>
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
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_button is not null) _button.Click();
        else Press();
    }

    /// <summary>Presses the button's action.</summary>
    public void Press()
    {
        var controller = LevelController.Instance;
        switch (m_Action)
        {
            case LevelButtonAction.RestartLevel:
                // A restart during the win sequence would throw the win away; the win screen has Next.
                if (controller is { IsWinning: true }) return;
                if (Pause is { } pause) pause.Restart();
                else controller?.RestartLevel();
                break;
            case LevelButtonAction.PlayGameBtn: controller?.PlayGameBtn(); break;
            case LevelButtonAction.LoadNextLevel: controller?.LoadNextLevel(); break;
            case LevelButtonAction.ContinueAfterChapter: controller?.ContinueAfterChapter(); break;
            case LevelButtonAction.Pause: Pause?.Pause(); break;
            case LevelButtonAction.Resume: Pause?.Resume(); break;
            case LevelButtonAction.Home: Pause?.Home(); break;
            case LevelButtonAction.Hint: Engine.FindObjectOfType<PinHint>()?.Use(); break;
        }
    }

    private GamePause? Pause => Engine.FindObjectOfType<GamePause>();

    protected override void OnUpdate()
    {
        // Restart and pause look and act disabled from the win on.
        if (_button is null || !_button.Interactable) return;
        if (m_Action is LevelButtonAction.RestartLevel or LevelButtonAction.Pause && LevelController.Instance is { IsWinning: true }) _button.Interactable = false;
    }
}
