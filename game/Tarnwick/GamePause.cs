using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using Velmor.Framework.UI.Paging;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// A level's pause: the pause button or the back key shows the modal pause page and stops scaled time (the timer,
/// the rope, physics, waits and scaled tweens all stand still); resume gives the time scale back and lets the page
/// slide away, restart reloads the level, home loads the menu. The back key closes the shown page (resumes) when
/// paused. While the win sequence runs the pause waits, so the stars are not frozen half-way; on the win, lose and
/// chapter screens the back key opens it as in play.
/// </summary>
public sealed class GamePause : Behaviour
{
    [Stored] private ModalPage? m_PausePage;
    [Stored] private string m_HomeScene = "Menu";

    private float _timeScaleBefore = 1f;
    private bool _paused;

    /// <summary>True while the pause page is up and time stands still.</summary>
    public bool IsPaused => _paused;

    /// <summary>The pause page.</summary>
    public ModalPage? PausePage => m_PausePage;

    /// <summary>Shows the pause page at once and stops scaled time; nothing when paused already, while any modal is
    /// shown or moving, or during the win sequence.</summary>
    public void Pause()
    {
        if (_paused || m_PausePage is null || PageManager.ShownModal is not null || PageManager.IsModalSwitching) return;
        if (LevelController.Instance is { IsWinSequenceRunning: true }) return;
        // Instant: a sliding page would wait for scaled time, which is about to stand still.
        PageManager.ShowModal(m_PausePage, isInstant: true);
        if (!ReferenceEquals(PageManager.ShownModal, m_PausePage)) return;
        _timeScaleBefore = Engine.TimeScale;
        Engine.TimeScale = 0f;
        _paused = true;
    }

    /// <summary>Gives time back and slides the pause page out.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        Engine.TimeScale = _timeScaleBefore;
        PageManager.HideModal(m_PausePage);
    }

    /// <summary>Normal speed, then the level in play again from its start.</summary>
    public void Restart()
    {
        _paused = false;
        Engine.TimeScale = 1f;
        LevelController.Instance?.RestartLevel();
    }

    /// <summary>Normal speed, then the menu.</summary>
    public void Home()
    {
        _paused = false;
        Engine.TimeScale = 1f;
        Engine.TryGetService<SceneLoader>()?.LoadScene(m_HomeScene);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Engine.TryGetService<InputService>() is not { BackPressedThisFrame: true }) return;
        if (_paused) Resume();
        else Pause();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Leaving the scene while paused must not leave the next one frozen.
        if (_paused) Engine.TimeScale = 1f;
        _paused = false;
    }
}
