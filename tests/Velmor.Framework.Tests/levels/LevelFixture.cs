using Velmor.Engine;
using Velmor.Engine.Scenes;
using EngineSceneLoader = Velmor.Engine.Scenes.SceneLoader;

namespace Velmor.Framework.Tests.Levels;

/// <summary>Level lists made in code, and a throw-away content folder of empty scenes for the loaders.</summary>
internal static class LevelFixture
{
    public static LevelList List(string[] names, string[]? ignored = null, int[]? chapters = null, string key = "level")
    {
        var list = new LevelList { Name = "Levels" };
        list.levelNames.AddRange(names);
        list.ignoredLevelNames.AddRange(ignored ?? []);
        list.Key = new UniqueID(key);
        Stored.Set(list, "m_ChapterLengths", chapters ?? []);
        return list;
    }

    /// <summary>Writes <paramref name="scenes"/> as empty scene files (a name starting with "Broken" gets bad data) and
    /// installs the engine's scene loader on them.</summary>
    public static EngineSceneLoader InstallScenes(GameEngine engine, string folder, params string[] scenes)
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, BuildList.FileName), "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");
        foreach (var s in scenes)
        {
            string body = s.StartsWith("Broken", StringComparison.Ordinal)
                ? """{"objects": [{"id": "x", "components": [{"type": "NoSuchComponentType"}]}]}"""
                : """{"objects": [{"id": "root", "name": "Root"}]}""";
            File.WriteAllText(Path.Combine(folder, BuildList.PathOf(s)), body);
        }

        return EngineSceneLoader.Install(engine, folder);
    }

    public static string TempFolder() => Directory.CreateTempSubdirectory("levels-").FullName;

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

}
