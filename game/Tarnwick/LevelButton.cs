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
    private bool _lockedByWin;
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
                // A restart during the win sequence would throw the win away.
                if (controller is { IsWinSequenceRunning: true }) return;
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
        // Restart and pause look and act disabled while the win sequence runs; only the change is written, so the
        // page guard's own locking is left alone.
        if (_button is null || m_Action is not (LevelButtonAction.RestartLevel or LevelButtonAction.Pause)) return;
        bool locked = LevelController.Instance is { IsWinSequenceRunning: true };
        if (locked == _lockedByWin) return;
        _lockedByWin = locked;
        _button.Interactable = !locked;
    }
}
