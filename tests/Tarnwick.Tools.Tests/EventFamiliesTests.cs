using EventFamilies;

namespace Tarnwick.Tools.Tests;

/// <summary>The event system's arity families are made by tools/EventFamilies: the committed files are exactly what
/// it makes now, and the folder holds nothing else, so a hand edit or a stale file fails here.</summary>
public sealed class EventFamiliesTests
{
    private static readonly string Folder = Path.Combine(RepositoryRoot.Path, Families.RelativeFolder);

    [Fact]
    public void CommittedFamiliesMatchWhatTheGeneratorMakesNow()
    {
        var fresh = Families.Generate();
        var committed = Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(fresh.Select(f => f.Name).Order(StringComparer.Ordinal), committed!);
        foreach (var (name, text) in fresh)
        {
            Assert.True(File.ReadAllText(Path.Combine(Folder, name)) == text, $"{name} differs from its template: run tools/EventFamilies");
        }
    }

    [Fact]
    public void EveryArityAndEveryConverterPairIsMade()
    {
        var names = Families.Generate().Select(f => f.Name).ToHashSet();
        Assert.Contains("CustomEvent.cs", names);
        Assert.Contains("CustomEvent{T}.cs", names);
        Assert.Contains("AssetEvent{T1,T2,T3,T4,T5,T6}.cs", names);
        Assert.Contains("NoArgs.cs", names);
        int converters = names.Count(n => n.StartsWith("ActionConverter", StringComparison.Ordinal));
        Assert.Equal(21, converters);
        foreach (string family in new[] { "CustomEvent", "CustomAction", "AssetEvent", "IAssetEvent", "ActionCaller" })
        {
            Assert.Equal(Families.MaxArity + 1, names.Count(n => n == family + ".cs" || n.StartsWith(family + "{", StringComparison.Ordinal)));
        }
    }
}
