using System.Numerics;
using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;

namespace Tarnwick.Reliability.Tests.Support;

/// <summary>The shipped levels as the tests play them: the play order of the level list asset (what the game's
/// Next button follows), the scenes of build.json, and each level's stored solution script.</summary>
internal static class Levels
{
    /// <summary>The level list's play order (Resources/Dataplates/Levels.asset.json, field levelNames).</summary>
    public static IReadOnlyList<string> PlayOrder(string? content = null)
    {
        var path = Path.Combine(content ?? Figures.Content, "Resources", "Dataplates", "Levels.asset.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("fields").GetProperty("levelNames").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    /// <summary>True when main level <paramref name="levelIndex"/> is the last of its chapter (the level list's
    /// chapter lengths; the last chapter runs to the end of the list), where Next shows the chapter screen.</summary>
    public static bool EndsChapter(int levelIndex, string? content = null)
    {
        var path = Path.Combine(content ?? Figures.Content, "Resources", "Dataplates", "Levels.asset.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var fields = doc.RootElement.GetProperty("fields");
        int count = fields.GetProperty("levelNames").GetArrayLength();
        if (levelIndex == count - 1) return true;
        int end = 0;
        foreach (var length in fields.GetProperty("m_ChapterLengths").EnumerateArray().SkipLast(1))
        {
            end += length.GetInt32();
            if (levelIndex == end - 1) return true;
        }

        return false;
    }

    /// <summary>The scenes build.json lists, in order.</summary>
    public static IReadOnlyList<string> BuildScenes(string? content = null)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content ?? Figures.Content, "build.json")));
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    /// <summary>The stored solution of <paramref name="level"/>, times relative to the level's first frame.</summary>
    public static List<TimedInputEvent> Solution(string level, string? content = null)
    {
        var path = Path.Combine(content ?? Figures.Content, "levels", level + ".solution.input");
        return ScriptedInput.Parse(File.ReadAllText(path), path);
    }

    /// <summary>True when <paramref name="level"/> ships a stored solution.</summary>
    public static bool HasSolution(string level, string? content = null) =>
        File.Exists(Path.Combine(content ?? Figures.Content, "levels", level + ".solution.input"));

    /// <summary>The screen centre of the UI object named <paramref name="name"/> in <paramref name="engine"/>'s
    /// loaded scenes, made visible first with its parents when <paramref name="reveal"/> is set.</summary>
    public static Vector2 ScreenCenter(GameEngine engine, string name, bool reveal = false)
    {
        var target = engine.FindObjectsOfType<RectTransform>(includeInactive: true).FirstOrDefault(r => r.SceneObject.Name == name)
            ?? throw new InvalidOperationException($"no UI object named {name}");
        if (reveal)
        {
            for (var t = target.SceneObject.Transform; t is not null; t = t.Parent) t.SceneObject.SetActive(true);
        }

        engine.GetService<UIService>().LayoutNow();
        return target.ScreenRect.Center;
    }
}
