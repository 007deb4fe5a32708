/*
 * Runs the LevelBuilder tool as a separate process on a temporary content folder and checks its
 * exit code, its error text and the files it leaves there. Each test first creates the levels
 * folder and fills it from the repository's committed level files, often with a small text edit,
 * then starts the tool through ToolProcess. Because the edits search for exact text in
 * Level1.level.json, a change to that file's values or layout can break tests here. Accepted input
 * ends with exit code 0, refused input with 1.
 */
namespace Tarnwick.Tools.Tests.LevelBuilder;

public sealed class LevelBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test and every theory row, so each run
    /// starts with an empty folder of its own, and Dispose removes it even when an assertion
    /// failed.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("tarnwick-levels");

    public void Dispose() => _temp.Delete(recursive: true);

    private static string Content => Path.Combine(RepositoryRoot.Path, "game", "content");

    [Fact]
    public void CommittedScenesAndAssetsMatchWhatTheBuilderMakesFromTheLevelFiles()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        foreach (var level in Directory.GetFiles(Path.Combine(Content, "levels"), "*.level.json"))
        {
            File.Copy(level, Path.Combine(_temp.FullName, "levels", Path.GetFileName(level)));
        }

        // With the solutions' pointer scripts, so a description whose solution changed without a new script is caught.
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName, "--input-scripts");
        Assert.True(code == 0, error);
        // The level descriptions were copied in as input, so they are left out and what remains is
        // the builder's output. Relative paths let the same name be looked up in both the
        // temporary and the committed folder.
        var fresh = Directory.GetFiles(_temp.FullName, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".level.json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(_temp.FullName, f)).Order().ToArray();
        // These three names prove that scenes, the menu and the input scripts were really built;
        // without them a run that wrote too little could still pass the loop.
        Assert.Contains(Path.Combine("scenes", "Level1.scene.json"), fresh);
        Assert.Contains(Path.Combine("scenes", "Menu.scene.json"), fresh);
        Assert.Contains(Path.Combine("levels", "Level1.solution.input"), fresh);
        foreach (var name in fresh)
        {
            // The menu is only a starting point the builder writes into an empty folder; the shipped one is edited by hand.
            if (name == Path.Combine("scenes", "Menu.scene.json")) continue;
            string committed = Path.Combine(Content, name);
            Assert.True(File.Exists(committed), $"{name} is built but not committed: run the level builder");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_temp.FullName, name))), $"{name} is out of date: run the level builder");
        }

        Assert.Equal(File.ReadAllText(Path.Combine(Content, "build.json")), File.ReadAllText(Path.Combine(_temp.FullName, "build.json")));
    }

    /// <summary>
    /// The numbers are compared as numbers: sorted as text, Level10 would come straight after
    /// Level1 and before Level2. The files are also written out of order, so creation order cannot
    /// give the expected list by luck. Menu leads the list although no level file names it.
    /// </summary>
    [Fact]
    public void TheBuildListHasTheMenuThenEveryLevelInNumberOrder()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        foreach (var name in new[] { "Level10", "Level2", "Level1", "Level9" })
        {
            // The name inside the file has to change along with the file name, because two files
            // holding the same level name are refused.
            File.WriteAllText(Path.Combine(_temp.FullName, "levels", name + ".level.json"), text.Replace("\"name\": \"Level1\"", $"\"name\": \"{name}\""));
        }

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);
        Assert.True(code == 0, error);
        Assert.Equal("{\"scenes\": [\"Menu\", \"Level1\", \"Level2\", \"Level9\", \"Level10\"]}\n", File.ReadAllText(Path.Combine(_temp.FullName, "build.json")));
    }

    /// <summary>
    /// The extra argument names Level2 alone, yet build.json must still list all three levels; a
    /// list cut down to the named file would drop the others from the game.
    /// </summary>
    [Fact]
    public void NamingOneLevelFileStillBuildsEveryLevelOfTheFolder()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        foreach (var name in new[] { "Level1", "Level2", "Level3" })
        {
            File.WriteAllText(Path.Combine(_temp.FullName, "levels", name + ".level.json"), text.Replace("\"name\": \"Level1\"", $"\"name\": \"{name}\""));
        }

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName, Path.Combine(_temp.FullName, "levels", "Level2.level.json"));
        Assert.True(code == 0, error);
        Assert.Equal("{\"scenes\": [\"Menu\", \"Level1\", \"Level2\", \"Level3\"]}\n", File.ReadAllText(Path.Combine(_temp.FullName, "build.json")));
    }

    [Fact]
    public void RecordingRefusesALevelItsStartAlreadyWinsAndKeepsItsFile()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string file = Path.Combine(_temp.FullName, "levels", "Level1.level.json");
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        // Moves the target of a solution move onto 1.44, 1.76, which the expected error reports as
        // matching the pins' starts. The search text spans a line break and its indentation, so it
        // matches only while the committed file keeps that layout; the NotEqual below catches a
        // replacement that found nothing.
        string still = text.Replace("\"to\": [\n        2.08,\n        -0.16", "\"to\": [\n        1.44,\n        1.76");
        Assert.NotEqual(text, still);
        File.WriteAllText(file, still);

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName, "--record-targets");

        Assert.Equal(1, code);
        Assert.Contains("Level1.level.json: the pins' starts already match the recorded targets", error, StringComparison.Ordinal);
        // Recording writes into the level file itself, so a refusal has to leave the text exactly
        // as it was.
        Assert.Equal(still, File.ReadAllText(file));
    }

    /// <summary>
    /// The clash is between the names inside the files, not the file names: Copy.level.json still
    /// says Level1. The missing scenes folder shows that the builder stopped before writing a
    /// scene.
    /// </summary>
    [Fact]
    public void TwoFilesNamingOneLevelAreAnError()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        File.Copy(Path.Combine(Content, "levels", "Level1.level.json"), Path.Combine(_temp.FullName, "levels", "Level1.level.json"));
        File.Copy(Path.Combine(Content, "levels", "Level1.level.json"), Path.Combine(_temp.FullName, "levels", "Copy.level.json"));
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);
        Assert.Equal(1, code);
        Assert.Contains("both name the level \"Level1\"", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_temp.FullName, "scenes")));
    }

    [Fact]
    public void AnExistingMenuIsLeftAsTheDesignersMadeIt()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "scenes"));
        foreach (var level in Directory.GetFiles(Path.Combine(Content, "levels"), "*.level.json"))
        {
            File.Copy(level, Path.Combine(_temp.FullName, "levels", Path.GetFileName(level)));
        }

        string menu = Path.Combine(_temp.FullName, "scenes", "Menu.scene.json");
        // The menu must be in place before the tool runs, since the builder writes its own into a
        // folder that has none. The byte comparison at the end then shows that it was left
        // untouched.
        File.Copy(Path.Combine(Content, "scenes", "Menu.scene.json"), menu);
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);

        Assert.True(code == 0, error);
        Assert.True(File.ReadAllBytes(menu).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Content, "scenes", "Menu.scene.json"))));
    }

    [Fact]
    public void ALevelWithoutHintOrChapterGetsNoHintAndTheFirstChaptersLighting()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        // Dropping whole lines leaves valid JSON only while each of the two properties sits on a
        // line of its own and is not the last in its object.
        var lines = File.ReadAllLines(Path.Combine(Content, "levels", "Level1.level.json"))
            .Where(l => !l.TrimStart().StartsWith("\"hint\"", StringComparison.Ordinal) && !l.TrimStart().StartsWith("\"chapter\"", StringComparison.Ordinal));
        File.WriteAllLines(Path.Combine(_temp.FullName, "levels", "Level1.level.json"), lines);

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);

        Assert.True(code == 0, error);
        string scene = File.ReadAllText(Path.Combine(_temp.FullName, "scenes", "Level1.scene.json"));
        // Without a hint, neither the hint object nor its one-time action may be in the scene, and
        // no hints asset folder may appear. Without a chapter the lighting falls back to Chapter1.
        Assert.DoesNotContain("\"Tutorial Hint\"", scene, StringComparison.Ordinal);
        Assert.DoesNotContain("PermanentOneTimeAction", scene, StringComparison.Ordinal);
        Assert.Contains("\"assets/lighting/Chapter1.asset.json\"", scene, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_temp.FullName, "assets", "hints")));
    }

    /// <summary>
    /// Each row swaps one piece of the valid Level1 text for a bad one and gives a part of the
    /// error expected. Setting columns from 20 to 0, for example, must report "grid 0 × 20".
    /// Replace changes every match, so the start row spoils each pin whose text matches, and the
    /// error names the first, pins[0]. The colour row shows that an unknown property is refused
    /// rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("\"columns\": 20", "\"columns\": 0", "grid 0 × 20")]
    [InlineData("\"time\": 40", "\"time\": -1", "time -1 must be above 0")]
    [InlineData("\"ropeOrder\": [", "\"ropeOrder\": [7, ", "ropeOrder must name")]
    [InlineData("\"name\": \"Level1\"", "\"name\": \"../Level1\"", "is not a plain scene name")]
    [InlineData("\"title\"", "\"colour\": 1, \"title\"", "colour")]
    [InlineData("\"expectedStars\": 3", "\"expectedStars\": 4", "expectedStars 4 must be 1 to 3")]
    [InlineData("\"variance\": 4", "\"variance\": 40", "must be more than the variance 40")]
    [InlineData("\"start\": [", "\"start\": [9, ", "pins[0].start [9, ")]
    [InlineData("\"pin\": 1", "\"pin\": 5", "solution move of pin 5")]
    [InlineData("\"to\": [\n        2.08,", "\"to\": [\n        9.08,", "solution move of pin 1 to [9.08, -0.16] leaves the grid")]
    [InlineData("\"chapter\": 1", "\"chapter\": 0", "chapter 0 must be 1 or more")]
    [InlineData("\"hint\": \"Drag a mushroom:\\nthe rope follows it\"", "\"hint\": \" \"", "hint must be a text")]
    public void ABadLevelFileIsAClearErrorNamingTheFileAndNothingIsWritten(string find, string replace, string message)
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        // If the level file no longer held this text, Replace would change nothing and the tool
        // would accept the file; this stops with the real reason first.
        Assert.Contains(find, text);
        string file = Path.Combine(_temp.FullName, "levels", "Level1.level.json");
        File.WriteAllText(file, text.Replace(find, replace));
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);
        Assert.Equal(1, code);
        Assert.Contains("Level1.level.json", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_temp.FullName, "scenes")));
    }
}
