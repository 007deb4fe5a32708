using System.Text;
using Velmor.Engine;
using Velmor.Engine.Data;
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Writes the game's content from level descriptions: the shared assets, a starting menu when there is none,
/// each level's scene and pattern picture, and the build list (menu first, then the levels in the order given).</summary>
internal static class ContentWriter
{
    /// <summary>Builds <paramref name="levels"/> into <paramref name="content"/>.</summary>
    public static void Write(string content, List<LevelDescription> levels)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        var assets = new SharedAssets(levels.Select(l => l.Name).ToList(), ChapterLengths(levels));
        assets.Write(content);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var menu = new MenuScene(engine, assets);

        // The builder lays out a starting menu only: once it exists, designers extend it by hand (pages, settings,
        // shop), and building levels must never throw their work away.
        string menuPath = Path.Combine(content, "scenes", "Menu.scene.json");
        if (!File.Exists(menuPath)) Output.WriteAtomically(menuPath, DataWriter.WriteObjects(menu.Build()));
        Directory.CreateDirectory(Path.Combine(content, "Resources", "Prefabs"));
        Output.WriteAtomically(Path.Combine(content, "Resources", "Prefabs", "BrevoAnalytics.prefab.json"), DataWriter.WriteObjects([menu.AnalyticsTemplate()]));
        foreach (var level in levels)
        {
            string picture = $"levels/{level.Name}.pattern.png";
            Output.WriteAtomically(Path.Combine(content, picture), PatternPicture.Draw(level));
            var scene = new LevelScene(engine, assets, level, picture);
            Output.WriteAtomically(Path.Combine(content, "scenes", level.Name + ".scene.json"), DataWriter.WriteObjects(scene.Build()));
        }

        var names = new[] { "Menu" }.Concat(levels.Select(l => l.Name)).Select(n => "\"" + n + "\"");
        Output.WriteAtomically(Path.Combine(content, "build.json"), Encoding.UTF8.GetBytes("{\"scenes\": [" + string.Join(", ", names) + "]}\n"));
    }

    /// <summary>How many levels each chapter holds: the runs of one chapter number in play order.</summary>
    public static List<int> ChapterLengths(IReadOnlyList<LevelDescription> levels)
    {
        var lengths = new List<int>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (i == 0 || levels[i].Chapter != levels[i - 1].Chapter) lengths.Add(0);
            lengths[^1]++;
        }

        return lengths;
    }
}
