using Velmor.Engine.Data;
using VELMOR.Tarnwick.Editor.Inspecting;

namespace VELMOR.Tarnwick.Editor.Wiring;

/// <summary>The wiring of content files as text: every join of one file, and the broken joins of every scene and
/// template under a content folder (the content checker reports those as errors).</summary>
public static class WiringReport
{
    /// <summary>Every join of the scene or template <paramref name="path"/>, one line each (see
    /// <see cref="WiringJoin.ToString"/>), and how many are broken. Throws a <see cref="DataLoadException"/> when the
    /// file does not load.</summary>
    public static IReadOnlyList<string> Lines(string contentRoot, string path, out int broken)
    {
        // The lines are made while the file's objects live: names are read from them.
        using var file = SceneFile.Load(contentRoot, path);
        var joins = WiringMap.Joins(file.Roots);
        broken = joins.Count(j => j.IsBroken);
        return joins.Select(j => j.ToString()).ToList();
    }

    /// <summary>One line per broken join of every scene and template under <paramref name="contentRoot"/>, as
    /// "file: owner.field: ... BROKEN: why". Files that do not load are left to the data check.</summary>
    public static IReadOnlyList<string> Broken(string contentRoot)
    {
        var problems = new List<string>();
        var files = Directory.GetFiles(contentRoot, "*.scene.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(contentRoot, "*.prefab.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var path in files)
        {
            try
            {
                using var file = SceneFile.Load(contentRoot, path);
                foreach (var join in WiringMap.Joins(file.Roots))
                {
                    if (join.IsBroken) problems.Add($"{path}: {join}");
                }
            }
            catch (DataLoadException)
            {
                // Reported by the data check with file, path and line.
            }
        }

        return problems;
    }
}
