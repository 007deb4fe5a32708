/*
 * Pulls the fenced json blocks out of the markdown docs and turns each into a theory case carrying
 * the file name, its index in that file and the text. A case decides which kind of data it holds,
 * writes it to a temporary content folder under a matching file name and loads it through a
 * content library rooted there. A separate fact checks that both kinds occur, so the theory cannot
 * pass on scenes or assets alone.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmor.Engine;
using Velmor.Engine.Data;
using Tarnwick.Tests.Levels;

namespace Tarnwick.Tests.Wiring;

/// <summary>Every designer-data example in the docs (a fenced <c>json</c> block: a scene or template with
/// <c>objects</c>, or a data asset with <c>type</c>) loads with the shipped game's types, so a reader who copies one
/// gets data the loader takes.</summary>
public sealed partial class DocumentedDataTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-docs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Two levels above the content folder, then into docs; moving either folder breaks this path.
    /// </summary>
    private static string Docs => Path.GetFullPath(Path.Combine(LevelRun.Content, "..", "..", "docs"));

    /// <summary>
    /// Multiline lets the fences match at line starts, Singleline lets the body span lines, and the
    /// lazy quantifier ends it at the first closing fence, so neighbouring blocks stay separate.
    /// </summary>
    [GeneratedRegex(@"^```json[ \t]*\r?\n(?<body>.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    public static TheoryData<string, int, string> Examples()
    {
        var data = new TheoryData<string, int, string>();
        // Ordinal order keeps the case order the same on every machine.
        foreach (var file in Directory.GetFiles(Docs, "*.md").Order(StringComparer.Ordinal))
        {
            // Restarts for each file, so a failure's index counts from zero within its own
            // document: index 2 is the third json block.
            int n = 0;
            foreach (Match m in JsonBlock().Matches(File.ReadAllText(file))) data.Add(Path.GetFileName(file), n++, m.Groups["body"].Value);
        }

        return data;
    }

    [Fact]
    public void TheDocsHoldExamplesOfBothKinds()
    {
        var kinds = Examples().Select(row => Kind((string)row[2])).ToList();
        Assert.Contains("objects", kinds);
        Assert.Contains("asset", kinds);
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void EveryExampleLoads(string doc, int index, string json)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var library = new ContentLibrary(engine, _folder);
        string kind = Kind(json);
        // The index keeps names apart: the third block of guide.md becomes
        // scenes/guide2.scene.json or guide2.asset.json.
        string path = kind == "objects" ? $"scenes/{Path.GetFileNameWithoutExtension(doc)}{index}.scene.json" : $"{Path.GetFileNameWithoutExtension(doc)}{index}.asset.json";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_folder, path))!);
        File.WriteAllText(Path.Combine(_folder, path), json);
        try
        {
            // Scene objects are read, prepared and then built into the active scene, so errors in
            // any of these stages count; an asset is only loaded.
            if (kind == "objects") Assert.NotEmpty(library.Build(library.Prepare(library.ReadObjectsFile(path)), engine.Scenes.ActiveScene));
            else Assert.NotNull(library.LoadAsset(path));
        }
        catch (DataLoadException e)
        {
            // Names the document and example, since the loader's message concerns the temporary
            // copy.
            Assert.Fail($"{doc}, example {index}: {e.Message}");
        }
    }

    /// <summary>
    /// The objects property is tested first, so a block with both properties counts as a scene or
    /// template. Comments and trailing commas are accepted; a block with neither property throws,
    /// which fails the test instead of skipping the example.
    /// </summary>
    private static string Kind(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.TryGetProperty("objects", out _)) return "objects";
        if (root.TryGetProperty("type", out _)) return "asset";
        throw new InvalidDataException("a json block that is neither a scene nor a data asset: " + json);
    }
}
