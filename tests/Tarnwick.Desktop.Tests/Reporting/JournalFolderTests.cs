/*
 * Runs the game headless for three frames, once with --data-dir and once without, and checks which
 * of two temporary folders receives the journals. xUnit builds a new instance for each case, so
 * both start with empty folders, and Dispose deletes them afterwards.
 */
namespace Tarnwick.Desktop.Tests.Reporting;

/// <summary>The host reports to journals in the data folder it was given, else in the user data folder.</summary>
[Collection("game process")]
public sealed class JournalFolderTests : IDisposable
{
    private readonly string _given = Directory.CreateTempSubdirectory("tarnwick-given-").FullName;
    private readonly string _user = Directory.CreateTempSubdirectory("tarnwick-user-").FullName;

    public void Dispose()
    {
        Directory.Delete(_given, recursive: true);
        Directory.Delete(_user, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void JournalsGoToTheDataDirOptionOrTheUserDataFolder(bool passDataDir)
    {
        var args = new List<string> { "--headless", "--frames", "3" };
        if (passDataDir) args.AddRange(["--data-dir", _given]);

        // The variable is set in both cases, so the case with --data-dir also proves that the
        // option wins over it.
        var (exit, _, error) = GameProcess.Run(args, window: false, environment: new Dictionary<string, string> { ["TARNWICK_DATA_DIR"] = _user });

        Assert.True(exit == 0, error);
        string expected = passDataDir ? _given : _user;
        string other = passDataDir ? _user : _given;
        Assert.True(File.Exists(Path.Combine(expected, "analytics.jsonl")));
        Assert.True(File.Exists(Path.Combine(expected, "attribution.jsonl")));
        Assert.Empty(Directory.GetFiles(other, "*.jsonl"));
    }
}
