/*
 * Calls storage helpers and weighted choices on a thread where GameEngine.Current is null. The
 * storage helpers are delegates in a named table that one theory runs through, expecting an
 * InvalidOperationException from each. The last test covers the opposite case: a choice that is
 * given its own EngineRandom works without an engine, and the test also fixes how ranges and zero
 * weights are treated.
 */
using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.RandomUtilities;

namespace Velmor.Framework.Tests.Resources;

/// <summary>Helpers that reach the running engine (its store, its random numbers), called by a tool or a test with
/// no engine on the thread: they must say so, not blame a key that is fine.</summary>
public sealed class OutsideAnEngineTests
{
    private static readonly UniqueID Key = new("valid-key");

    /// <summary>
    /// Each delegate builds its resource inside the call, so cases share nothing but the key. The
    /// name only serves to tell in a failure message which helper went wrong.
    /// </summary>
    public static TheoryData<string, Action> StorageHelpers => new()
    {
        { "int save", () => new IntResource { Name = "Stars", Key = Key }.Save() },
        { "int load", () => new IntResource { Name = "Stars", Key = Key }.Load() },
        { "float save", () => new FloatResource { Name = "Volume", Key = Key }.Save() },
        { "float load", () => new FloatResource { Name = "Volume", Key = Key }.Load() },
        { "bool save", () => new BoolResource { Name = "Done", Key = Key }.Save() },
        { "bool load", () => new BoolResource { Name = "Done", Key = Key }.Load() },
        { "int helper save", () => StorableResource.TrySaveInt(new IntResource { Name = "Stars", Key = Key }, 3) },
        { "int helper load", () => StorableResource.TryLoadInt(new IntResource { Name = "Stars", Key = Key }, out _) },
        { "record save", () => new CustomStorableTests.Progress { Name = "Progress", Key = Key }.Save() },
        { "record load", () => new CustomStorableTests.Progress { Name = "Progress", Key = Key }.Load() },
        { "plain save", () => ResourceLoader.SaveToKeyValueStore(new CustomStorableTests.ProgressData(), Key.ID) },
        { "plain load", () => ResourceLoader.LoadFromKeyValueStore(new CustomStorableTests.ProgressData(), Key.ID) },
    };

    [Theory]
    [MemberData(nameof(StorageHelpers))]
    public void StorageHelpersSayThatNoEngineRuns(string helper, Action call)
    {
        // An engine left current on this thread would make the case meaningless, so its absence is
        // checked first.
        Assert.Null(GameEngine.Current);
        var e = Assert.Throws<InvalidOperationException>(call);
        Assert.True(e.Message.StartsWith("No engine is running on this thread", StringComparison.Ordinal), $"{helper}: {e.Message}");
        // This guards against the misleading answer, a complaint about an empty key.
        Assert.DoesNotContain("empty", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWeightedChoiceWithoutASourceSaysThatNoEngineRuns()
    {
        Assert.Null(GameEngine.Current);
        var e = Assert.Throws<InvalidOperationException>(() => WeightedChanceRandom.GetRandomIndex(new[] { 1f, 2f }));
        Assert.Contains("No engine is running on this thread", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two generators with the same seed are read in step, one through the array overload and one
    /// through the function overload. Their picks agree only if both overloads draw the same random
    /// numbers and walk the weights alike.
    /// </summary>
    [Fact]
    public void AWeightedChoiceFromAGivenSourceNeedsNoEngineAndRepeatsWithItsSeed()
    {
        var weights = new[] { 0f, 2f, 0f, 2f };
        var first = new EngineRandom(7);
        var second = new EngineRandom(7);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int pick = WeightedChanceRandom.GetRandomIndex(first, weights);
            // The lambda's i is its own parameter and hides the loop counter.
            Assert.Equal(pick, WeightedChanceRandom.GetRandomIndex(second, i => weights[i], weights.Length));
            counts[pick]++;
        }

        // A weight of 0 is never picked. The two others are equal, so each should get about 2000
        // of the 4000 picks, and the fixed seed makes the counts repeat.
        Assert.Equal(0, counts[0] + counts[2]);
        Assert.InRange(counts[1], 1800, 2200);
        // With two numbers, the first is where the range begins and the second is its length; an
        // empty range gives -1.
        Assert.Equal(-1, WeightedChanceRandom.GetRandomIndex(first, weights, 2, 0));
        // A length of 10 from index 2 runs past the four weights and is cut to indices 2 and 3.
        // The answer is an index into the whole array, not into the range.
        Assert.Equal(3, WeightedChanceRandom.GetRandomIndex(first, weights, 2, 10));
        // A single number is a length counted from index 0, so only 0 and 1 take part, and only 1
        // has weight.
        Assert.Equal(1, WeightedChanceRandom.GetRandomIndex(first, weights, 2));
        Assert.Equal(3, WeightedChanceRandom.GetRandomIndex(first, i => weights[i], 2, 2));
        // A null source is refused and not replaced by the running engine's random numbers.
        Assert.Throws<ArgumentNullException>(() => WeightedChanceRandom.GetRandomIndex(null!, weights));
    }
}
