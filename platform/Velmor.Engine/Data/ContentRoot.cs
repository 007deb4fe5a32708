namespace Velmor.Engine.Data;

/// <summary>Finds the game's content folder: <c>content/</c> next to the executable (a shipped build), else
/// <c>game/content</c> in the working directory or a folder above it (a source checkout).</summary>
public static class ContentRoot
{
    /// <summary>The content folder, or null when none is found.</summary>
    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The content folder next to <paramref name="baseDirectory"/> or above <paramref name="workingDirectory"/>, or null.</summary>
    public static string? Find(string baseDirectory, string workingDirectory)
    {
        var shipped = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(shipped)) return Path.GetFullPath(shipped);
        return FindAbove(workingDirectory) ?? FindAbove(baseDirectory);
    }

    /// <summary>The first <c>game/content</c> in <paramref name="start"/> or a folder above it, or null.</summary>
    public static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "game", "content");
            if (Directory.Exists(candidate)) return candidate;
        }

        return null;
    }

    /// <summary>Like <see cref="Find()"/>, throwing a clear error when there is no content folder.</summary>
    public static string Require() =>
        Find() ?? throw new DirectoryNotFoundException(
            $"No content folder: looked for 'content' next to {AppContext.BaseDirectory} and for 'game/content' above {Directory.GetCurrentDirectory()}.");

    /// <summary>The absolute file of the content-relative <paramref name="relative"/> inside <paramref name="root"/>,
    /// or null when the path is empty, absolute or climbs out of the folder: paths come from designer data, and
    /// "../" must not make the game read other files.</summary>
    public static string? ResolveInside(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
