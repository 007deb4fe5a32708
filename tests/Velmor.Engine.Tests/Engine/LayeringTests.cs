using System.Reflection;

namespace Velmor.Engine.Tests.Engine;

/// <summary>The built assemblies keep the layering that the project files state (the repository tests read those):
/// the engine core and the game never load the window library, and the game and the framework never the designer
/// tools or the desktop host.</summary>
public sealed class LayeringTests
{
    [Fact]
    public void CoreDoesNotReferenceTheWindowLibrary()
    {
        var names = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib-cs", names);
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
}
