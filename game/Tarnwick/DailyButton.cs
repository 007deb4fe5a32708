using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>Makes its object (a UI button) play the day's puzzle or go back to the menu through its scene's
/// <see cref="DailyPuzzle"/>: on the button's click when the host routes the pointer through the UI's event system, or on
/// a pointer click delivered by the input routing, as <see cref="LevelButton"/> does for the level's buttons.</summary>
public sealed class DailyButton : Behaviour, IPointerClickHandler
{
    [Stored] private bool m_ToMenu;

    private Button? _button;
    private readonly Action _press;

    /// <summary>Makes the bridge with its click callback bound once.</summary>
    public DailyButton() => _press = Press;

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

    /// <summary>Plays the day's level again, or loads the menu.</summary>
    public void Press()
    {
        var daily = Engine.FindObjectOfType<DailyPuzzle>();
        if (daily is null) return;
        if (m_ToMenu) daily.Menu();
        else daily.Play();
    }
}
