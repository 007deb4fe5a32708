namespace VELMOR.Tarnwick.Game;

/// <summary>Which level button a <see cref="LevelButton"/> presses.</summary>
public enum LevelButtonAction
{
    /// <summary>Reload the level in play.</summary>
    RestartLevel,

    /// <summary>Load the stored current level.</summary>
    PlayGameBtn,

    /// <summary>Load the level after the one in play (after a chapter's last level, its chapter screen first).</summary>
    LoadNextLevel,

    /// <summary>Open the pause page.</summary>
    Pause,

    /// <summary>Close the pause page and play on.</summary>
    Resume,

    /// <summary>Leave the level for the menu.</summary>
    Home,

    /// <summary>Go on from the chapter-complete screen.</summary>
    ContinueAfterChapter,

    /// <summary>Spend one hint: show where a pin belongs.</summary>
    Hint,
}
