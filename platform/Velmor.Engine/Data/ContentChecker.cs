using Velmor.Engine.Scenes;

namespace Velmor.Engine.Data;

/// <summary>
/// Loads every scene, template and data asset under a content root in a scratch headless engine, resolves
/// every reference and content file path, and reports every problem (it does not stop at the first). Used by
/// the content checker tool and the test that guards the shipped content.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every problem under <paramref name="root"/>, one line each ("file: path: message"); empty when the
    /// content is sound. A folder with no content files passes.</summary>
    public static IReadOnlyList<string> Check(string root)
    {
        var problems = new List<string>();
        if (!Directory.Exists(root))
        {
            problems.Add($"{root}: the content folder does not exist");
            return problems;
        }

        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        var content = new ContentLibrary(engine, root);
        CheckBuildList(content, problems);
        foreach (var file in Files(content, "*.scene.json")) CheckObjects(content, file, template: false, problems);
        foreach (var file in Files(content, "*.prefab.json")) CheckObjects(content, file, template: true, problems);
        foreach (var file in Files(content, "*.asset.json")) CheckAsset(content, file, problems);
        return problems;
    }

    private static void CheckBuildList(ContentLibrary content, List<string> problems)
    {
        try
        {
            var list = BuildList.Load(content.Root);
            for (int i = 0; i < list.Count; i++)
            {
                var path = BuildList.PathOf(list.Names[i]);
                if (!content.FileExists(path)) problems.Add($"{BuildList.FileName}: $.scenes[{i}]: missing file \"{path}\"");
            }
        }
        catch (DataLoadException e)
        {
            problems.AddRange(e.Errors.Select(x => x.ToString()));
        }
    }

    private static void CheckObjects(ContentLibrary content, string file, bool template, List<string> problems)
    {
        try
        {
            if (template)
            {
                var doc = content.ReadObjectsFile(file);
                CheckPaths(content, doc, problems);
                if (doc.Errors.Count == 0) content.LoadTemplate(file);
                else problems.AddRange(doc.Errors.Select(x => x.ToString()));
                return;
            }

            var scene = content.ReadObjectsFile(file);
            CheckPaths(content, scene, problems);
            var prepared = content.Prepare(scene);
            content.Build(prepared, content.Engine.Scenes.ReplaceActiveScene(file, -1));
        }
        catch (DataLoadException e)
        {
            problems.AddRange(e.Errors.Select(x => x.ToString()));
        }
    }

    private static void CheckAsset(ContentLibrary content, string file, List<string> problems)
    {
        try
        {
            var doc = DataReader.ReadAsset(File.ReadAllBytes(content.FullPath(file)), file);
            CheckPaths(content, doc, problems);
            content.LoadAsset(file);
        }
        catch (DataLoadException e)
        {
            problems.AddRange(e.Errors.Select(x => x.ToString()));
        }
    }

    private static void CheckPaths(ContentLibrary content, ParsedDocument doc, List<string> problems)
    {
        foreach (var use in doc.ContentPaths)
        {
            if (!content.FileExists(use.Path)) problems.Add(new DataError(doc.File, use.JsonPath, use.Line, $"missing file \"{use.Path}\"").ToString());
        }
    }

    private static IEnumerable<string> Files(ContentLibrary content, string pattern)
    {
        var files = Directory.GetFiles(content.Root, pattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(f => Path.GetRelativePath(content.Root, f).Replace('\\', '/'));
    }
}
