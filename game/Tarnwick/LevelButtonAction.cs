namespace VELMOR.Tarnwick.Game;

/// <summary>Which level controller button a <see cref="LevelButton"/> presses.</summary>
public enum LevelButtonAction
{
    /// <summary>Reload the level in play.</summary>
    RestartLevel,

    /// <summary>Load the stored current level.</summary>
    PlayGameBtn,

    /// <summary>Load the level after the one in play.</summary>
    LoadNextLevel,
}
