using System.Text.Json;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// One level the game ships: an entry of the build list after the menu, with its description
/// (<c>levels/&lt;Name&gt;.level.json</c>) and the pointer script of its stored solution
/// (<c>levels/&lt;Name&gt;.solution.input</c>), both written by the level builder.
/// </summary>
internal sealed record ShippedLevel(string Name, float Time, float Variance, int ExpectedStars, string SolutionScript, int Chapter = 1)
{
    public static string LevelsFolder => Path.Combine(LevelRun.Content, "levels");

    /// <summary>The build list's scenes in play order.</summary>
    public static List<string> BuildList()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelRun.Content, "build.json")));
        return build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
    }

    /// <summary>The build list's entries that are levels (those with a description), in play order.</summary>
    public static List<string> Names() => BuildList().Where(n => File.Exists(DescriptionPath(n))).ToList();

    /// <summary>One theory row per shipped level, so a new level is checked without touching the tests; with
    /// <paramref name="shards"/> above 1, only every level whose position modulo it is <paramref name="shard"/>.</summary>
    public static TheoryData<string> Theory(int shard = 0, int shards = 1)
    {
        var data = new TheoryData<string>();
        var names = Names();
        for (int i = shard; i < names.Count; i += shards) data.Add(names[i]);
        return data;
    }

    /// <summary>The chapter runs of the shipped levels in play order: each chapter's number (from its descriptions), the
    /// index of its first level and how many levels it holds.</summary>
    public static List<(int Number, int First, int Length)> Chapters()
    {
        var names = Names();
        var chapters = new List<(int Number, int First, int Length)>();
        for (int i = 0; i < names.Count; i++)
        {
            int number = Read(names[i]).Chapter;
            if (chapters.Count > 0 && chapters[^1].Number == number) chapters[^1] = chapters[^1] with { Length = chapters[^1].Length + 1 };
            else chapters.Add((number, i, 1));
        }

        return chapters;
    }

    public static string DescriptionPath(string name) => Path.Combine(LevelsFolder, name + ".level.json");

    public static ShippedLevel Read(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(DescriptionPath(name)));
        var level = doc.RootElement;
        return new ShippedLevel(
            name,
            level.GetProperty("time").GetSingle(),
            level.GetProperty("variance").GetSingle(),
            level.GetProperty("expectedStars").GetInt32(),
            Path.Combine(LevelsFolder, name + ".solution.input"),
            level.TryGetProperty("chapter", out var chapter) ? chapter.GetInt32() : 1);
    }
}
