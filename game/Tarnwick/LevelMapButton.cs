using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Game;

/// <summary>One level's button on the level map: an open level (won, or the furthest reached) plays that level when
/// pressed; a locked one shakes. Made by <see cref="LevelMap"/>, which sets its level and state.</summary>
public sealed class LevelMapButton : Behaviour, IPointerClickHandler
{
    private readonly Action _press;
    private Button? _button;
    private LevelList? _levels;

    /// <summary>Makes the button with its click callback bound once.</summary>
    public LevelMapButton() => _press = Press;

    /// <summary>The main level index this button plays.</summary>
    public int LevelIndex { get; private set; }

    /// <summary>True when pressing plays the level.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Times a press found the level locked (each shook the button).</summary>
    public int Shakes { get; private set; }

    /// <summary>Binds the button to main level <paramref name="levelIndex"/> of <paramref name="levels"/>.</summary>
    public void Bind(LevelList levels, int levelIndex)
    {
        _levels = levels;
        LevelIndex = levelIndex;
    }

    /// <summary>Opens or locks the button.</summary>
    public void SetOpen(bool open) => IsOpen = open;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_button is not null) _button.Click();
        else Press();
    }

    /// <summary>Plays the level when open (its position is stored first), else shakes.</summary>
    public void Press()
    {
        if (_levels is null) return;
        if (!IsOpen)
        {
            Shakes++;
            Transform.KillTweens(complete: true);
            Transform.PunchPosition(new Vector3(18f, 0f, 0f), 0.4f, vibrato: 12);
            return;
        }

        _levels.CurrentLevelIndex = LevelIndex;
        _levels.Save();
        _levels.LoadCurrentLevel();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Clicked += _press;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_button is not null) _button.Clicked -= _press;
    }
}
