namespace Velmor.Framework;

/// <summary>The sequences the game uses to move along a <see cref="LevelList"/>. Each first syncs the list to the scene
/// in play, so the next entry is the one after the scene being played.</summary>
public static class LevelSwitchUtility
{
    /// <summary>Syncs to the active scene and saves only when that changed the position.</summary>
    public static void SyncAndSave(LevelList levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.SyncActiveScene()) levels.Save();
    }

    /// <summary>Syncs, moves one entry on and saves.</summary>
    public static void IncreaseNextAndSave(LevelList levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        levels.SyncActiveScene();
        levels.ChangeCurrentRawLevel(1);
        levels.Save();
    }

    /// <summary>Syncs, saves and reloads the current entry's scene.</summary>
    public static void SwitchCurrentLevel(LevelList levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        levels.SyncActiveScene();
        levels.Save();
        levels.LoadCurrentLevel();
    }

    /// <summary>Syncs, moves one entry on, saves and loads it.</summary>
    public static void SwitchNextLevel(LevelList levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        levels.SyncActiveScene();
        levels.ChangeCurrentRawLevel(1);
        levels.Save();
        levels.LoadCurrentLevel();
    }
}
