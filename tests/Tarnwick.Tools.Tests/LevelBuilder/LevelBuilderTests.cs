/*
 * Runs the LevelBuilder tool as a separate process on a temporary content folder and checks its
 * exit code, its error text and the files it leaves. Each test first lays out a levels folder from
 * the shipped descriptions, copied as they are or with a piece of text replaced, and then starts
 * the tool. Results are compared with the committed content, with exact expected text, or, for the
 * README's new level, by replaying it with LevelReplay. Several edits match the exact spacing and
 * line breaks of Level1.level.json, so reformatting that file breaks them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tools.Tests.LevelBuilder;

/// <summary>
/// Each test case gets its own instance and folder, and the tool is only ever pointed at that
/// folder; the shipped content is read and never written.
/// </summary>
public sealed class LevelBuilderTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("tarnwick-levels");

    public void Dispose() => _temp.Delete(recursive: true);

    private static string Content => RepositoryRoot.Content;

    [Fact]
    public void CommittedScenesAndAssetsMatchWhatTheBuilderMakesFromTheLevelFiles()
    {
        // Only the level descriptions are copied in, so whatever else is in the folder after the
        // run was made by the builder.
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        foreach (var level in Directory.GetFiles(Path.Combine(Content, "levels"), "*.level.json"))
        {
            File.Copy(level, Path.Combine(_temp.FullName, "levels", Path.GetFileName(level)));
        }

        // With the solutions' pointer scripts, so a description whose solution changed without a new script is caught.
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName, "--input-scripts");
        Assert.True(code == 0, error);
        var fresh = Directory.GetFiles(_temp.FullName, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".level.json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(_temp.FullName, f)).Order().ToArray();
        // The loop below passes trivially on an empty list, so these three names make sure that
        // scenes and input scripts were really produced.
        Assert.Contains(Path.Combine("scenes", "Level1.scene.json"), fresh);
        Assert.Contains(Path.Combine("scenes", "Menu.scene.json"), fresh);
        Assert.Contains(Path.Combine("levels", "Level1.solution.input"), fresh);
        foreach (var name in fresh)
        {
            // The menu is only a starting point the builder writes into an empty folder; the shipped one is edited by hand.
            if (name == Path.Combine("scenes", "Menu.scene.json")) continue;
            string committed = Path.Combine(Content, name);
            Assert.True(File.Exists(committed), $"{name} is built but not committed: run the level builder");
            // Bytes are compared, not text, so a changed line ending or encoding also counts as
            // out of date.
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_temp.FullName, name))), $"{name} is out of date: run the level builder");
        }

        // The loop goes only through files that were made; reading build.json by name also fails
        // when the builder stops writing it.
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "build.json")), File.ReadAllText(Path.Combine(_temp.FullName, "build.json")));
    }

    /// <summary>Every description in the folder is built, in number order, whether or not one file is named.</summary>
    [Theory]
    [InlineData("Level10 Level2 Level1 Level9", null, "Menu Level1 Level2 Level9 Level10")]
    [InlineData("Level1 Level2 Level3", "Level2", "Menu Level1 Level2 Level3")]
    public void TheBuildListHasTheMenuThenEveryLevelOfTheFolderInNumberOrder(string files, string? named, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        // All the files are Level1 with another name inside, because the builder refuses two
        // descriptions with the same name. Level10 beside Level2 and Level9 tells number order
        // from text order, which would put Level10 before Level2.
        foreach (var name in files.Split(' '))
        {
            File.WriteAllText(Path.Combine(_temp.FullName, "levels", name + ".level.json"), text.Replace("\"name\": \"Level1\"", $"\"name\": \"{name}\""));
        }

        // Without a named file the tool gets just the folder; with one, the file's path follows as
        // a second argument and the expected list is still the whole folder.
        var args = named is null ? new[] { _temp.FullName } : new[] { _temp.FullName, Path.Combine(_temp.FullName, "levels", named + ".level.json") };
        var (code, _, error) = ToolProcess.Run("LevelBuilder", args);
        Assert.True(code == 0, error);
        string list = string.Join(", ", expected.Split(' ').Select(n => "\"" + n + "\""));
        // The whole text is pinned, final line feed included: the second row gives {"scenes":
        // ["Menu", "Level1", "Level2", "Level3"]}.
        Assert.Equal("{\"scenes\": [" + list + "]}\n", File.ReadAllText(Path.Combine(_temp.FullName, "build.json")));
    }

    /// <summary>Recording refuses a level that is not shippable, says why, and leaves its description as it was: one whose
    /// pins already match the pattern where they start, and one whose solution lays the rope so near the next row's edge
    /// that moving the drags' ends by a few pixels loses it.</summary>
    [Theory]
    [InlineData("\"to\": [\n        2.08,\n        -0.16", "\"to\": [\n        1.44,\n        1.76", "the pins' starts already match the recorded targets")]
    [InlineData("-0.16", "-0.035", "the stored solution loses drag ends moved up to 6 px")]
    public void RecordingRefusesALevelThatIsNotShippableAndKeepsItsFile(string find, string replace, string message)
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string file = Path.Combine(_temp.FullName, "levels", "Level1.level.json");
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        string changed = text.Replace(find, replace);
        // Replace returns the text unchanged when it finds nothing, so this stops a row that no
        // longer matches Level1 from testing an unedited level.
        Assert.NotEqual(text, changed);
        File.WriteAllText(file, changed);

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName, "--record-targets");

        Assert.Equal(1, code);
        Assert.Contains("Level1.level.json: " + message, error, StringComparison.Ordinal);
        // Compared with the edited text that was put in, so a refused recording that still rewrote
        // or reformatted the description fails.
        Assert.Equal(changed, File.ReadAllText(file));
        // The scene is built again from the description as it was, its targets and all.
        string scene = File.ReadAllText(Path.Combine(_temp.FullName, "scenes", "Level1.scene.json"));
        // Each target in the description should give one cell marked for detection in the scene,
        // so the two counts must be equal.
        int targets = JsonDocument.Parse(changed).RootElement.GetProperty("targets").GetArrayLength();
        Assert.Equal(targets, System.Text.RegularExpressions.Regex.Count(scene, "\"m_ShouldBeDetected\": true"));
    }

    /// <summary>The README's steps for a new level, run on a copy of the content: a description with empty targets, the
    /// builder's command exactly as the README gives it, and then the level checker's replays, which the new level
    /// passes: it wins at every frame rate and under every drag change, and is lost when no pin moves.</summary>
    [Fact]
    public void TheReadmesStepsForANewLevelMakeALevelTheCheckerAccepts()
    {
        // The whole content is needed, not just the levels, because the replays at the end load
        // and play the new level from this folder.
        CopyFolder(Content, _temp.FullName);
        string levels = Path.Combine(_temp.FullName, "levels");
        // A column down the board's left half: one pin dragged from the right to straight below the other.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, "Level2.level.json")))!.AsObject();
        root["name"] = "Level13";
        root["title"] = "Level 13";
        root["pins"] = JsonNode.Parse("[{\"start\": [-0.96, -2.4]}, {\"start\": [1.6, 2.4]}]");
        root["ropeOrder"] = JsonNode.Parse("[0, 1]");
        // In the solution the pins stand 4.8 apart, from -2.4 to 2.4 in one column, so the rope is
        // longer than its rest length there.
        root["ropeRestLength"] = 3.84;
        // Pins are numbered from 0: pin 1 is the one that starts at [1.6, 2.4], and it moves to
        // the column of pin 0.
        root["solution"] = JsonNode.Parse("[{\"pin\": 1, \"to\": [-0.96, 2.4]}]");
        // Left empty for the command's --record-targets to fill in; the replays can only be won
        // once it has.
        root["targets"] = new JsonArray();
        root.Remove("hint");
        File.WriteAllText(Path.Combine(levels, "Level13.level.json"), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot.Path, "README.md"));
        const string run = "dotnet run --project tools/LevelBuilder -- ";
        // Single throws unless exactly one README line fits, so removing, rewording or doubling
        // the command fails here.
        string command = readme.Single(l => l.StartsWith(run, StringComparison.Ordinal) && l.Contains("--record-targets", StringComparison.Ordinal));
        // The line is split at spaces before the folder is put in, so a temporary path with a
        // space in it remains one argument. A quoted argument with spaces in the README would be
        // torn apart.
        var args = command[run.Length..].Split(' ')
            .Select(a => a.Replace("game/content", _temp.FullName, StringComparison.Ordinal).Replace("<Name>", "Level13", StringComparison.Ordinal)).ToArray();
        var (code, output, error) = ToolProcess.Run("LevelBuilder", args);
        Assert.True(code == 0, error);
        Assert.Contains("Level13: ", output, StringComparison.Ordinal);
        Assert.Contains("\"Level13\"", File.ReadAllText(Path.Combine(_temp.FullName, "build.json")), StringComparison.Ordinal);

        // This script was not copied in: the README's command has to write it from the new level's
        // solution.
        var script = ScriptedInput.Parse(File.ReadAllText(Path.Combine(levels, "Level13.solution.input")), "Level13.solution.input");
        var outcomes = new ReplayOutcome[LevelReplay.Variants.Count];
        // Each replay writes only to the slot of its own variant, so the parallel loop needs no
        // lock, and the slots line up with Variants when the losers are named.
        Parallel.For(0, outcomes.Length, i => outcomes[i] = LevelReplay.Play(_temp.FullName, "Level13", LevelReplay.Vary(script, LevelReplay.Variants[i]), LevelReplay.Variants[i].Frame, 60));
        var lost = LevelReplay.Variants.Where((_, i) => !outcomes[i].Won).Select(v => v.Name).ToList();
        Assert.True(lost.Count == 0, "the new level loses " + string.Join(", ", lost));
        // With no input at all the level must not be won, otherwise it would solve itself.
        Assert.False(LevelReplay.Play(_temp.FullName, "Level13", [], LevelReplay.ReferenceFrame, 60).Won);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made first because File.Copy does not create them. The target's root must
        // already exist, and a file that is already there makes the copy throw.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [Fact]
    public void TwoFilesNamingOneLevelAreAnError()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        File.Copy(Path.Combine(Content, "levels", "Level1.level.json"), Path.Combine(_temp.FullName, "levels", "Level1.level.json"));
        // The copy has another file name but the same name inside, and it is the inner one that
        // clashes.
        File.Copy(Path.Combine(Content, "levels", "Level1.level.json"), Path.Combine(_temp.FullName, "levels", "Copy.level.json"));
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);
        Assert.Equal(1, code);
        Assert.Contains("both name the level \"Level1\"", error, StringComparison.Ordinal);
        // No scenes folder means the clash was found before any scene was written.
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
        // The menu is in place before the tool runs; in an empty folder the builder would write
        // its own starting menu instead.
        File.Copy(Path.Combine(Content, "scenes", "Menu.scene.json"), menu);
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);

        Assert.True(code == 0, error);
        Assert.True(File.ReadAllBytes(menu).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Content, "scenes", "Menu.scene.json"))));
    }

    [Fact]
    public void ALevelWithoutHintOrChapterGetsNoHintAndTheFirstChaptersLighting()
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        // Dropping whole lines leaves valid JSON only while each of the two properties stands on a
        // single line and is followed by another.
        var lines = File.ReadAllLines(Path.Combine(Content, "levels", "Level1.level.json"))
            .Where(l => !l.TrimStart().StartsWith("\"hint\"", StringComparison.Ordinal) && !l.TrimStart().StartsWith("\"chapter\"", StringComparison.Ordinal));
        File.WriteAllLines(Path.Combine(_temp.FullName, "levels", "Level1.level.json"), lines);

        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);

        Assert.True(code == 0, error);
        string scene = File.ReadAllText(Path.Combine(_temp.FullName, "scenes", "Level1.scene.json"));
        Assert.DoesNotContain("\"Tutorial Hint\"", scene, StringComparison.Ordinal);
        Assert.DoesNotContain("PermanentOneTimeAction", scene, StringComparison.Ordinal);
        // A missing chapter gives the same lighting as chapter 1.
        Assert.Contains("\"assets/lighting/Chapter1.asset.json\"", scene, StringComparison.Ordinal);
        // Not even an empty hints folder may be left behind for a level without a hint.
        Assert.False(Directory.Exists(Path.Combine(_temp.FullName, "assets", "hints")));
    }

    /// <summary>
    /// Each row replaces a piece of Level1's text to break one rule, and the third value is part of
    /// the expected error. Cells count from 0, so in the 10 by 10 grid a column of 10 or a row of
    /// 12 is outside. Where the text occurs more than once all places change: the extra 9 goes into
    /// the start of each pin and the error names pins[0].
    /// </summary>
    [Theory]
    [InlineData("\"columns\": 10", "\"columns\": 0", "grid 0 × 10")]
    [InlineData("\"time\": 40", "\"time\": -1", "time -1 must be above 0")]
    [InlineData("\"ropeOrder\": [", "\"ropeOrder\": [7, ", "ropeOrder must name")]
    [InlineData("\"name\": \"Level1\"", "\"name\": \"../Level1\"", "is not a plain scene name")]
    [InlineData("\"title\"", "\"colour\": 1, \"title\"", "colour")]
    [InlineData("\"expectedStars\": 3", "\"expectedStars\": 4", "expectedStars 4 must be 1 to 3")]
    [InlineData("\"variance\": 1", "\"variance\": 40", "must be more than the variance 40")]
    [InlineData("\"start\": [", "\"start\": [9, ", "pins[0].start [9, ")]
    [InlineData("\"pin\": 1", "\"pin\": 5", "solution move of pin 5")]
    [InlineData("\"to\": [\n        2.08,", "\"to\": [\n        9.08,", "solution move of pin 1 to [9.08, -0.16] leaves the grid")]
    [InlineData("\"chapter\": 1", "\"chapter\": 0", "chapter 0 must be 1 or more")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"holes\": [[0, 0], [10, 2]]", "holes[1] [10, 2] is not a [column, row] in the grid")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"holes\": [[0, 0], [0, 0]]", "holes[1] [0, 0] is named twice")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"holes\": [[9, 9], [3, 4]]", "target [3, 4] is one of the holes")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"clear\": [[3, 12]]", "clear[0] [3, 12] is not a [column, row] in the grid")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"holes\": [[0, 0]], \"clear\": [[0, 0]]", "clear[0] [0, 0] is one of the holes")]
    [InlineData("\"chapter\": 1", "\"chapter\": 1, \"clear\": [[0, 0], [3, 4]]", "target [3, 4] is a trunk that must stay clear")]
    [InlineData("1.76\n      ]", "1.76\n      ], \"fixed\": true", "solution moves pin 1, which is fixed (pins[1].fixed)")]
    [InlineData("\"hint\": \"Drag a mushroom:\\nthe rope follows it\"", "\"hint\": \" \"", "hint must be a text")]
    public void ABadLevelFileIsAClearErrorNamingTheFileAndNothingIsWritten(string find, string replace, string message)
    {
        Directory.CreateDirectory(Path.Combine(_temp.FullName, "levels"));
        string text = File.ReadAllText(Path.Combine(Content, "levels", "Level1.level.json"));
        // A row whose text has gone from Level1 fails here, not later with a puzzling success of
        // the builder.
        Assert.Contains(find, text);
        string file = Path.Combine(_temp.FullName, "levels", "Level1.level.json");
        File.WriteAllText(file, text.Replace(find, replace));
        var (code, _, error) = ToolProcess.Run("LevelBuilder", _temp.FullName);
        Assert.Equal(1, code);
        Assert.Contains("Level1.level.json", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // The description is rejected before output begins, so a bad file cannot leave half a
        // build behind.
        Assert.False(Directory.Exists(Path.Combine(_temp.FullName, "scenes")));
    }
}
