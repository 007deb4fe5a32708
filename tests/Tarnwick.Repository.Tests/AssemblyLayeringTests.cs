/*
 * Compares the project and package references written in each csproj with a table of what that
 * project may use. The table's keys drive both tests: each key is a theory row, and the sorted
 * keys must equal the project files found on disk, so a project cannot avoid the check by staying
 * unlisted. References are read as plain XML without MSBuild evaluation, so only what stands in
 * the project file itself is seen, not what an imported file adds.
 */
using System.Xml.Linq;

namespace Tarnwick.Repository.Tests;

/// <summary>
/// Arrows point down only (game → framework → engine), only the desktop assemblies reach the window library,
/// and third-party libraries come in once, through the engine. Read from the project files, so a reference that
/// breaks the layering fails here before anything is built on it.
/// </summary>
public sealed class AssemblyLayeringTests
{
    // Project → what it may reference: our projects by name, then packages. Analyzers (private assets) do not count.
    private static readonly Dictionary<string, (string[] Projects, string[] Packages)> Allowed = new()
    {
        ["platform/Velmor.Engine/Velmor.Engine.csproj"] = ([], ["Jitter2", "Aether.Physics2D", "StbImageSharp"]),
        ["platform/Velmor.Engine.Desktop/Velmor.Engine.Desktop.csproj"] = (["Velmor.Engine"], ["Raylib-cs"]),
        ["framework/Velmor.Framework/Velmor.Framework.csproj"] = (["Velmor.Engine"], []),
        ["game/Tarnwick/Tarnwick.csproj"] = (["Velmor.Framework"], []),
        ["game/Tarnwick.Editor/Tarnwick.Editor.csproj"] = (["Velmor.Framework", "Velmor.Engine.Desktop"], ["Raylib-cs"]),
        ["game/Tarnwick.Desktop/Tarnwick.Desktop.csproj"] = (["Tarnwick", "Velmor.Engine.Desktop", "Tarnwick.Editor"], ["Raylib-cs"]),
        ["tools/ArtGen/ArtGen.csproj"] = (["Tarnwick"], []),
        ["tools/SoundGen/SoundGen.csproj"] = (["Tarnwick"], []),
        ["tools/LevelBuilder/LevelBuilder.csproj"] = (["Tarnwick"], []),
        ["tools/LevelGen/LevelGen.csproj"] = (["LevelBuilder"], []),
        ["tools/ContentCheck/ContentCheck.csproj"] = (["Tarnwick", "Tarnwick.Editor"], []),
        ["tools/EventFamilies/EventFamilies.csproj"] = ([], []),
        ["bench/Velmor.Benchmarks/Velmor.Benchmarks.csproj"] = (["Tarnwick"], ["BenchmarkDotNet", "System.Reactive", "R3"]),
    };

    public static TheoryData<string> Projects()
    {
        var data = new TheoryData<string>();
        foreach (var project in Allowed.Keys) data.Add(project);
        return data;
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void AProjectReferencesOnlyWhatItsLayerAllows(string project)
    {
        var (projects, packages) = References(Path.Combine(RepositoryRoot.Path, project));
        var (allowedProjects, allowedPackages) = Allowed[project];

        // The check runs one way: a reference outside the list fails, while a listed one the
        // project does not use passes. A project without references passes too, since All is true
        // on an empty array.
        Assert.True(projects.All(allowedProjects.Contains), $"{project} references {string.Join(", ", projects.Except(allowedProjects))}, which its layer may not");
        Assert.True(packages.All(allowedPackages.Contains), $"{project} uses the packages {string.Join(", ", packages.Except(allowedPackages))}, which its layer may not");
    }

    [Fact]
    public void EveryShippedProjectHasItsLayerListed()
    {
        string root = RepositoryRoot.Path;
        // Each of the five folders must exist, or the enumeration throws. Paths are made relative
        // with forward slashes to match the table's keys on Windows as well, and both sides are
        // sorted ordinally because Assert.Equal compares them position by position.
        var found = new[] { "platform", "framework", "game", "tools", "bench" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.csproj", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(p => Path.GetRelativePath(root, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.Equal(Allowed.Keys.Order(StringComparer.Ordinal), found);
    }

    private static (string[] Projects, string[] Packages) References(string projectFile)
    {
        var doc = XDocument.Load(projectFile);
        // An Include of "..\Tarnwick\Tarnwick.csproj" gives "Tarnwick". Backslashes are replaced
        // first because outside Windows they are ordinary characters in a file name. A missing
        // Include becomes an empty name, which no list allows.
        var projects = doc.Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(((string?)e.Attribute("Include") ?? string.Empty).Replace('\\', '/')))
            .ToArray();
        // Only the attribute form with exactly "all" marks a package as private; PrivateAssets
        // written as a child element leaves the package in the list.
        var packages = doc.Descendants("PackageReference")
            .Where(e => (string?)e.Attribute("PrivateAssets") != "all")
            .Select(e => (string?)e.Attribute("Include") ?? string.Empty)
            .ToArray();
        return (projects, packages);
    }
}
