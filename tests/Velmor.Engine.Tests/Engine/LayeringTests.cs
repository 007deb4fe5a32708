using System.Reflection;
using System.Xml.Linq;

namespace Velmor.Engine.Tests.Engine;

/// <summary>Arrows point down: game → framework → engine, the window library only in the desktop assemblies, and
/// the designer tools reached only by the desktop executable and the tools.</summary>
public sealed class LayeringTests
{
    [Fact]
    public void CoreDoesNotReferenceTheWindowLibrary()
    {
        var names = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib-cs", names);
    }

    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "platform/Velmor.Engine/Velmor.Engine.csproj", [] },
        { "platform/Velmor.Engine.Desktop/Velmor.Engine.Desktop.csproj", ["Velmor.Engine"] },
        { "framework/Velmor.Framework/Velmor.Framework.csproj", ["Velmor.Engine"] },
        { "game/Tarnwick/Tarnwick.csproj", ["Velmor.Framework"] },
        { "game/Tarnwick.Editor/Tarnwick.Editor.csproj", ["Velmor.Framework", "Velmor.Engine.Desktop"] },
        { "game/Tarnwick.Desktop/Tarnwick.Desktop.csproj", ["Tarnwick", "Velmor.Engine.Desktop", "Tarnwick.Editor"] },
    };

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void EachProjectReferencesOnlyTheLayersBelowIt(string project, string[] allowed)
    {
        var file = Path.Combine(RepositoryRoot(), project);
        var references = XDocument.Load(file).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')))
            .ToArray();
        Assert.Empty(references.Except(allowed));
    }

    [Theory]
    [InlineData("Velmor.Framework")]
    [InlineData("Tarnwick")]
    public void TheGameAndTheFrameworkDoNotReachTheDesignerToolsOrTheWindow(string assembly)
    {
        var names = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Tarnwick.Editor", names);
        Assert.DoesNotContain("Raylib-cs", names);
        Assert.DoesNotContain("Velmor.Engine.Desktop", names);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("Tarnwick.sln not found above the test folder.");
    }
}
