using System.Text.Json;
using Velmor.Engine.Data;

namespace Velmor.Engine.Scenes;

/// <summary>The scenes of the game in build order (<c>build.json</c>: <c>{"scenes": ["Boot", "Level1"]}</c>);
/// a scene's build index is its position. Scene files are <c>scenes/&lt;name&gt;.scene.json</c>.</summary>
public sealed class BuildList
{
    /// <summary>The build list file, relative to the content root.</summary>
    public const string FileName = "build.json";

    private readonly string[] _names;

    /// <summary>A build list of <paramref name="names"/>, in order; names must be unique and non-empty.</summary>
    public BuildList(IEnumerable<string> names)
    {
        _names = names.ToArray();
        for (int i = 0; i < _names.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(_names[i])) throw new ArgumentException($"Build list entry {i} is empty.", nameof(names));
            if (Array.IndexOf(_names, _names[i]) != i) throw new ArgumentException($"Scene \"{_names[i]}\" is in the build list twice.", nameof(names));
        }
    }

    /// <summary>How many scenes there are.</summary>
    public int Count => _names.Length;

    /// <summary>The scene names in build order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The content-relative file of scene <paramref name="name"/>.</summary>
    public static string PathOf(string name) => $"scenes/{name}.scene.json";

    /// <summary>Reads <c>build.json</c> under <paramref name="root"/>; a missing file is an empty list. Throws a
    /// <see cref="DataLoadException"/> naming the file when it is malformed.</summary>
    public static BuildList Load(string root)
    {
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path)) return new BuildList(Array.Empty<string>());
        try
        {
            var bytes = File.ReadAllBytes(path);
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                throw Fail("$", "expected {\"scenes\": [names in build order]}");
            }

            var names = new List<string>();
            int i = 0;
            foreach (var e in scenes.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Fail($"$.scenes[{i}]", "expected a scene name");
                var name = e.GetString()!;
                if (names.Contains(name)) throw Fail($"$.scenes[{i}]", $"scene \"{name}\" is listed twice");
                names.Add(name);
                i++;
            }

            return new BuildList(names);
        }
        catch (JsonException e)
        {
            throw Fail(string.Empty, $"invalid JSON: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            throw Fail("$.scenes", $"a text that is not valid Unicode: {e.Message}");
        }

        static DataLoadException Fail(string jsonPath, string message) => new(new DataError(FileName, jsonPath, 0, message));
    }

    /// <summary>The build index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The name at <paramref name="index"/>; throws <see cref="ArgumentOutOfRangeException"/> with the
    /// valid range otherwise.</summary>
    public string NameAt(int index) =>
        (uint)index < (uint)_names.Length ? _names[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"Build index {index} is outside the build list (0 to {_names.Length - 1}).");

    /// <summary>The build index of <paramref name="name"/>; throws <see cref="ArgumentException"/> naming the
    /// scene and the list when it is not there.</summary>
    public int Require(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene \"{name}\" is not in the build list ({FileName}: {(_names.Length == 0 ? "empty" : string.Join(", ", _names))}).", nameof(name));
        }

        return index;
    }
}
