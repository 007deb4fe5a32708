/*
 * Checks how a struct of plain fields is saved to and read back from the engine's key-value store
 * as JSON. Each test opens its own EngineScope, and the resources reach that scope's store and log
 * without being handed either. Save turns Data into text under the resource's key; Load writes the
 * text back over the Data already held. The nested types at the end supply the record, its runtime
 * holder and the storable built on both.
 */
using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class CustomStorableTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void ARecordRoundTripsAsCompactJsonNamedByField()
    {
        var s = new Progress { Name = "progress", Key = new UniqueID("p") };
        s.Data = new ProgressData { m_Level = 3, m_Best = 1.5f, m_Name = "a" };
        s.Save();
        Assert.Equal("{\"m_Level\":3,\"m_Best\":1.5,\"m_Name\":\"a\"}", _scope.Engine.Store.GetString("p"));

        var t = new Progress { Name = "progress", Key = new UniqueID("p") };
        t.Load();
        Assert.Equal(3, t.Data.m_Level);
        Assert.Equal("a", t.Data.m_Name);
    }

    [Fact]
    public void LoadingOverwritesOnlyTheNamedFields()
    {
        _scope.Engine.Store.SetString("p", "{\"m_Level\":9}");
        // m_Best is set here but absent from the stored text, so it must stay 2 after Load while
        // m_Level goes from 1 to 9.
        var s = new Progress { Key = new UniqueID("p"), Data = new ProgressData { m_Level = 1, m_Best = 2f } };
        s.Load();
        Assert.Equal(9, s.Data.m_Level);
        Assert.Equal(2f, s.Data.m_Best);
    }

    [Fact]
    public void MalformedJsonLogsTwoEntriesAndKeepsTheData()
    {
        _scope.Engine.Store.SetString("p", "{not json");
        var s = new Progress { Name = "progress", Key = new UniqueID("p"), Data = new ProgressData { m_Level = 4 } };
        s.Load();
        Assert.Equal(4, s.Data.m_Level);
        Assert.Equal(1, _scope.Log.Count(LogLevel.Exception));
        // The exception is logged as its own entry; this error adds the raw text and the object's
        // name and type.
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The data string \"{not json\" for object \"progress (Progress)\" couldn't convert from json to object."));
    }

    [Fact]
    public void AMissingOrEmptyKeyIsReportedAsTheTableSays()
    {
        var s = new Progress { Name = "progress", Key = new UniqueID("absent") };
        s.Load();
        Assert.True(_scope.Log.Contains(LogLevel.Information, "The key \"absent\" from object \"progress (Progress)\" doesn't exist in Savebox. It has its default value."));

        // The key exists here but holds an empty string, which gives the same result as a missing
        // key; only an empty key name gives InvalidKey.
        _scope.Engine.Store.SetString("blank", string.Empty);
        Assert.Equal(ResourceLoader.LoadResult.KeyNotFound, ResourceLoader.LoadFromKeyValueStore(new ProgressData(), "blank"));
        Assert.Equal(ResourceLoader.LoadResult.InvalidKey, ResourceLoader.LoadFromKeyValueStore(new ProgressData(), "", out string text));
        Assert.Equal(string.Empty, text);

        // Cleared so that the last assert covers the failed save alone: it returns false and logs
        // nothing.
        _scope.Log.Clear();
        Assert.False(ResourceLoader.SaveToKeyValueStore(new ProgressData(), ""));
        Assert.Empty(_scope.Log.Entries);
    }

    public struct ProgressData
    {
        public int m_Level;
        public float m_Best;
        public string? m_Name;
    }

    public sealed class ProgressHolder : RuntimeDistinguishable<ProgressData>
    {
    }

    public sealed class Progress : CustomStorable<ProgressData, ProgressHolder>
    {
    }
}
