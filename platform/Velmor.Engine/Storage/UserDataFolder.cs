namespace Velmor.Engine.Storage;

/// <summary>
/// Finds the per-user folder where Tarnwick keeps files that outlive the process: <c>$TARNWICK_DATA_DIR</c>
/// when set (tests and the host's data-folder option), else <c>$XDG_DATA_HOME/Tarnwick</c>, else
/// <c>~/.local/share/Tarnwick</c>. Nothing is created here; writers create the folder when they first write.
/// </summary>
public static class UserDataFolder
{
    /// <summary>The environment variable that overrides the folder.</summary>
    public const string OverrideVariable = "TARNWICK_DATA_DIR";

    /// <summary>The folder's full path. <paramref name="environment"/> reads a variable (null or empty means
    /// unset); it defaults to the process environment.</summary>
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        // Relative values are invalid by the XDG rules and would land wherever the game was started.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Tarnwick");

        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Tarnwick");
    }
}
