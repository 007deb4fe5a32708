
/*
 * Fails if the assembly that holds GameEngine lists Raylib-cs among its references.
 */
namespace Velmor.Engine.Tests.Engine;

public sealed class LayeringTests
{
    [Fact]
    public void CoreDoesNotReferenceTheWindowLibrary()
    {
        var names = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib-cs", names);
    }
}
