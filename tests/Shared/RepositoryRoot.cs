namespace Tarnwick.Testing;

/// <summary>Where the checkout lies, for the test projects that read its files (linked into each of them).</summary>
internal static class RepositoryRoot
{
    /// <summary>The checkout's root (the folder holding Tarnwick.sln), found from the test's own folder.</summary>
    public static string Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tarnwick.sln"))) return dir.FullName;
            }

            throw new InvalidOperationException("Tarnwick.sln not found above the test folder.");
        }
    }

    /// <summary>The shipped designer data, <c>game/content</c> of the checkout.</summary>
    public static string Content => System.IO.Path.Combine(Path, "game", "content");
}
