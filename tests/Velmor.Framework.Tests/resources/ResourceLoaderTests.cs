/*
 * Checks the pass that prepares a list of storable resources, both in one call and spread over
 * frames. A resource already in the store is loaded; any other is initialized and then saved.
 * CountingResource records which of the three methods ran, and its Save really writes to the
 * store, so stored state can be checked too. The frame test drives the routine by hand and counts
 * what each step handled.
 */
using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private ResourceLoader Loader(int perFrame, params EngineObject?[] resources)
    {
        var loader = new SceneObject("loader").AddComponent<ResourceLoader>();
        Stored.Set(loader, "m_ResourceLoadPerFrame", perFrame);
        Stored.Set(loader, "m_Resources", resources);
        return loader;
    }

    [Fact]
    public void AStoredResourceIsOnlyLoadedAndAnUnstoredOneIsInitializedThenSaved()
    {
        var store = _scope.Engine.Store;
        // Writing the key beforehand is what makes this resource count as stored.
        store.SetInt("known", 7);
        var known = new CountingResource { Name = "known", Key = new UniqueID("known") };
        var fresh = new CountingResource { Name = "fresh", Key = new UniqueID("fresh") };
        Loader(100, known, fresh).LoadDeterminedResources();
        Assert.Equal((0, 1, 0), (known.Initializes, known.Loads, known.Saves));
        Assert.Equal((1, 0, 1), (fresh.Initializes, fresh.Loads, fresh.Saves));
        Assert.True(fresh.IsStored);
    }

    [Fact]
    public void AnAbsentOrWrongEntryIsLoggedAndThePassGoesOn()
    {
        var after = new CountingResource { Name = "after", Key = new UniqueID("after") };
        // An event is an engine object, so the list accepts it, but it can't be stored. With the
        // null before it, that makes the two errors expected below.
        var notStorable = new Velmor.Framework.GenericEventSystem.BoolEvent { Name = "notStorable" };
        Loader(100, null, notStorable, after).LoadDeterminedResources();
        Assert.Equal(1, after.Saves);
        Assert.Equal(2, _scope.Log.Count(LogLevel.Error));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "is not a storable resource"));
    }

    /// <summary>
    /// The first step handles a single resource and later ones up to the limit: 1 + 100 + 100 + 49
    /// = 250. A limit of 0 works like 1, so the pass still moves on.
    /// </summary>
    [Theory]
    [InlineData(100, 250, new[] { 1, 100, 100, 49 })]
    [InlineData(1, 3, new[] { 1, 1, 1 })]
    [InlineData(0, 3, new[] { 1, 1, 1 })]
    [InlineData(100, 0, new int[0])]
    public void TheRoutineSpreadsThePassOverFrames(int perFrame, int count, int[] expected)
    {
        var resources = Enumerable.Range(0, count).Select(i => new CountingResource { Name = "r" + i, Key = new UniqueID("r" + i) }).ToArray();
        var loader = Loader(perFrame, resources);
        var perFrameHandled = new List<int>();
        using var routine = loader.LoadDeterminedResourcesAsync();
        int done = 0;
        while (true)
        {
            bool more = routine.MoveNext();
            // Nothing is stored beforehand, so each handled resource is saved, and Saves > 0 marks
            // it as done. Counting comes before the break because the final MoveNext may also have
            // done work.
            int now = resources.Count(r => r.Saves > 0);
            if (now > done) perFrameHandled.Add(now - done);
            done = now;
            if (!more) break;
        }

        Assert.Equal(expected, perFrameHandled);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    [Fact]
    public void OffersThePassAndTheCustomStorableOperations()
    {
        Assert.Equal(new[] { "LoadDeterminedResources()", "SaveStorable(ICustomStorable)", "LoadStorable(ICustomStorable)" }, Wiring.Actions(Loader(1)));
    }

    internal sealed class CountingResource : StorableResource
    {
        public int Initializes, Loads, Saves;

        public override void Initialize() => Initializes++;

        public override void Save()
        {
            Saves++;
            // Without this write the resource would stay unstored after its Save, and the IsStored
            // check would fail.
            Store!.SetInt(StorageId!, 1);
        }

        public override void Load() => Loads++;
    }
}
