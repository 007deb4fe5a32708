using System.Text.RegularExpressions;

namespace Tarnwick.Repository.Tests;

/// <summary>
/// The newcomer's map (and the README that points to it) must not send anyone to a file that moved: every
/// repository path they name in backticks or link to exists.
/// </summary>
public sealed partial class ArchitectureMapTests
{
    [Theory]
    [InlineData("docs/architecture.md")]
    [InlineData("README.md")]
    public void EveryRepositoryPathTheDocumentNamesExists(string document)
    {
        string root = RepositoryRoot.Path;
        string text = File.ReadAllText(Path.Combine(root, document));
        string folder = Path.GetDirectoryName(Path.Combine(root, document))!;

        var named = RepositoryPaths(text).Select(p => (Shown: p, Full: Path.Combine(root, p)))
            .Concat(LinkTargets(text).Select(p => (Shown: p, Full: Path.GetFullPath(Path.Combine(folder, p)))))
            .ToList();
        var missing = named.Where(p => !File.Exists(p.Full) && !Directory.Exists(p.Full)).Select(p => p.Shown).Distinct().ToList();

        Assert.True(missing.Count == 0, $"{document} names paths that do not exist: {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("see `platform/Velmor.Engine/Engine/GameEngine.Frame.cs`", "platform/Velmor.Engine/Engine/GameEngine.Frame.cs")]
    [InlineData("the folder `game/content/` and the file `BannedSymbols.txt`", "game/content/|BannedSymbols.txt")]
    [InlineData("a type `Velmor.Engine.Tweening`, a call `engine.GetService<T>()`", "")]
    [InlineData("user data `$XDG_DATA_HOME/Tarnwick`, `~/.local/share/Tarnwick`, `prefs.json`", "")]
    [InlineData("a command `dotnet run --project bench/Velmor.Benchmarks`", "")]
    [InlineData("a pattern `game/content/levels/<Name>.level.json` or `scenes/*.scene.json`", "")]
    [InlineData("```\nplatform/Nowhere.cs `platform/Nowhere.cs`\n```\nafter `docs/`", "docs/")]
    public void PathsAreTakenFromBackticksOutsideCodeBlocks(string text, string expected)
    {
        var found = RepositoryPaths(text).ToArray();
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), found);
    }

    [Theory]
    [InlineData("[the data format](data-format.md) and [a section](#conventions)", "data-format.md")]
    [InlineData("[web](https://example.org/x) and [shot](screenshots/menu.png)", "screenshots/menu.png")]
    public void LinkTargetsAreRelativeFiles(string text, string expected)
    {
        Assert.Equal(expected.Split('|'), LinkTargets(text).ToArray());
    }

    // A backticked span is a repository path when it is a plain relative path with a slash in it (a folder or
    // a file), or a file name of the repository's root kinds; commands, code, patterns, user-folder paths and
    // the runtime files the game writes are not.
    private static IEnumerable<string> RepositoryPaths(string markdown)
    {
        foreach (Match m in Backticked().Matches(WithoutCodeBlocks(markdown)))
        {
            string span = m.Groups[1].Value;
            if (span.Length == 0 || span.IndexOfAny([' ', '<', '>', '*', '(', ')', '{', '}', '$', '~', '…', '"', '=']) >= 0) continue;
            if (span.StartsWith('/') || (span.StartsWith('.') && !span.StartsWith(".ci/", StringComparison.Ordinal))) continue;
            if (span.Contains('/') || RootFile().IsMatch(span)) yield return span;
        }
    }

    private static IEnumerable<string> LinkTargets(string markdown)
    {
        foreach (Match m in Link().Matches(WithoutCodeBlocks(markdown)))
        {
            string target = m.Groups[1].Value.Split('#')[0];
            if (target.Length == 0 || target.Contains("://", StringComparison.Ordinal) || target.StartsWith("mailto:", StringComparison.Ordinal)) continue;
            yield return target;
        }
    }

    private static string WithoutCodeBlocks(string markdown) => CodeBlock().Replace(markdown, string.Empty);

    [GeneratedRegex("```.*?```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    [GeneratedRegex("`([^`\n]*)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"\]\(([^)\s]+)\)")]
    private static partial Regex Link();

    [GeneratedRegex(@"^[A-Za-z][\w.-]*\.(md|txt|props|sln|editorconfig)$")]
    private static partial Regex RootFile();
}
