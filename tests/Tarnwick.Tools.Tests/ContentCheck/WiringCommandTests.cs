/*
 * Runs the ContentCheck tool as a separate process and judges it by its exit code and printed
 * text. The codes pinned here are 0 for clean content, 1 for a broken join and 2 for bad usage.
 * The broken case works on a temporary copy of the content with one event index changed, so the
 * shipped files are only read.
 */
namespace Tarnwick.Tools.Tests.ContentCheck;

/// <summary>The content checker's wiring map from the command line, and broken joins as content errors.</summary>
public sealed class WiringCommandTests
{
    private static string Shipped => RepositoryRoot.Content;

    [Fact]
    public void TheMenuPrintsOneLinePerStoredRecordAndExitsCleanly()
    {
        var (code, output, error) = ToolProcess.Run("ContentCheck", Shipped, "--wiring", "scenes/Menu.scene.json");

        Assert.True(code == 0, output + error);
        // Splitting at the marker gives one piece more than there are markers, hence the minus
        // one. The expected count thus comes from the raw scene text and not from the tool.
        int records = File.ReadAllText(Path.Combine(Shipped, "scenes", "Menu.scene.json")).Split("\"m_ActionIndex\"").Length - 1;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(records, lines.Count(l => l.Contains(" -> ", StringComparison.Ordinal)));
        Assert.Contains("Shop Report (EnableeEventRegisteror).m_Registers[0]: Shop (Page) event [0] _onSwitchInStart() -> Shop Report (BrevoAnalyticsActions) action [4] OnOpenShop()", lines);
        Assert.Equal($"ContentCheck: scenes/Menu.scene.json: {records} join(s), 0 broken.", lines[^1]);
    }

    [Fact]
    public void ABrokenJoinFailsTheCheckNamingTheFileAndTheRecord()
    {
        var root = Directory.CreateTempSubdirectory("tarnwick-wiring-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // Everything the menu may refer to is copied unchanged, which leaves the edited join
            // as the only error to find.
            foreach (var dir in new[] { "assets", "Resources" }) CopyTree(Path.Combine(Shipped, dir), Path.Combine(root, dir));
            File.WriteAllText(Path.Combine(root, "build.json"), "{\"scenes\": [\"Menu\"]}");
            var menu = File.ReadAllText(Path.Combine(Shipped, "scenes", "Menu.scene.json"));
            // Takes the first record whose index is 0. The 17 below is the length of this search
            // text, so only the digit changes; if the text is absent, the index is -1 and the
            // slice throws.
            int at = menu.IndexOf("\"m_EventIndex\": 0", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(root, "scenes", "Menu.scene.json"), menu[..at] + "\"m_EventIndex\": 4" + menu[(at + 17)..]);

            var (code, output, _) = ToolProcess.Run("ContentCheck", root);
            // The full check and the wiring map have to agree: both report the one broken join and
            // exit with 1.
            var (wiringCode, wiring, _) = ToolProcess.Run("ContentCheck", root, "--wiring", "scenes/Menu.scene.json");

            Assert.Equal(1, code);
            var broken = Assert.Single(output.Split('\n'), l => l.Contains("BROKEN", StringComparison.Ordinal));
            Assert.StartsWith("scenes/Menu.scene.json: ", broken, StringComparison.Ordinal);
            Assert.Contains("event position 4 is past the end (0-0)", broken, StringComparison.Ordinal);
            Assert.Equal(1, wiringCode);
            Assert.Contains("1 broken.", wiring, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows are an option without its value, an unknown option and one argument too many.
    /// </summary>
    [Theory]
    [InlineData("--wiring")]
    [InlineData("--nonsense")]
    [InlineData("a", "b")]
    public void BadUsageExitsWithTwo(params string[] args)
    {
        var (code, _, error) = ToolProcess.Run("ContentCheck", args);
        Assert.Equal(2, code);
        Assert.Contains("usage: ContentCheck", error, StringComparison.Ordinal);
    }

    private static void CopyTree(string from, string to)
    {
        // The target folder must exist before File.Copy can write into it; each recursive call
        // makes its own.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
