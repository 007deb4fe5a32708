namespace Velmor.Engine.Storage;

/// <summary>Where the player's files live: <c>$TARNWICK_DATA_DIR</c> when set (tests point it at a temporary
/// folder), else <c>$XDG_DATA_HOME/Tarnwick</c>, else <c>~/.local/share/Tarnwick</c>.</summary>
public static class UserDataFolder
{
    /// <summary>The variable that overrides the folder.</summary>
    public const string OverrideVariable = "TARNWICK_DATA_DIR";

    /// <summary>The folder (not created here; writers create it when they first write).</summary>
    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Tarnwick");

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Tarnwick");
    }
}
