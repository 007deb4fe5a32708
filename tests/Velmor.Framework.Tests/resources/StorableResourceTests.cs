/*
 * Checks the life of stored values: what enabling loads and announces, what disabling writes, and
 * how missing, empty or mistyped keys are treated. Make builds a resource without enabling it, so
 * a test can set fields or add listeners before Assets.Enable starts the loading. Results are read
 * from the scope's store, its log and the change event. Later tests cover the options, ids,
 * actions, keep-loaded flag and value holder used along with these resources.
 */
using Velmor.Engine;
using Velmor.Engine.Storage;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class StorableResourceTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private IKeyValueStore Store => _scope.Engine.Store;

    private static T Make<T>(string key, Action<T>? setup = null)
        where T : StorableResource, new()
    {
        var r = new T { Name = "res" };
        r.Key = new UniqueID(key);
        // Setup runs before the caller can enable the resource, so initial values and options are
        // in place when loading starts.
        setup?.Invoke(r);
        return r;
    }

    [Fact]
    public void TheFirstRunRaisesTheAssetsValueOnceAndWritesItLaterRunsRaiseTwice()
    {
        var first = Make<IntResource>("stars", r => Stored.Set(Stored.Get(r, "m_Value")!, "m_InitialValue", 3));
        var seen = new List<int>();
        // The listener must be added before Enable, as the event is raised during it.
        first.OnChangeValue.AddListener(seen.Add);
        _scope.Engine.Assets.Enable(first);
        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(3, Store.GetInt("stars"));

        Store.SetInt("stars", 9);
        // A new instance stands for a later run: it announces its initial 3 first, and then the
        // stored 9 replaces it.
        var later = Make<IntResource>("stars", r => Stored.Set(Stored.Get(r, "m_Value")!, "m_InitialValue", 3));
        var seen2 = new List<int>();
        later.OnChangeValue.AddListener(seen2.Add);
        _scope.Engine.Assets.Enable(later);
        Assert.Equal(new[] { 3, 9 }, seen2);
        Assert.Equal(9, later.GetValue());
    }

    [Fact]
    public void ValuesRoundTripThroughTheStoreAndDisableSaves()
    {
        var i = Make<IntResource>("i");
        var f = Make<FloatResource>("f");
        var b = Make<BoolResource>("b");
        foreach (var r in new StorableResource[] { i, f, b }) _scope.Engine.Assets.Enable(r);
        i.SetValue(42);
        f.SetValue(0.375f);
        b.SetTrue();
        // No test code calls Save; shutting the engine down must write all three values. The bool
        // is kept as the integer 1.
        _scope.Engine.Shutdown();
        Assert.Equal(42, Store.GetInt("i"));
        Assert.Equal(0.375f, Store.GetFloat("f"));
        Assert.Equal(1, Store.GetInt("b"));

        using var next = new EngineScope();
        // The new scope takes over the old store, and the resources are new objects, so the values
        // can only have come from the store.
        next.Engine.Store = Store;
        var i2 = Make<IntResource>("i");
        var f2 = Make<FloatResource>("f");
        var b2 = Make<BoolResource>("b");
        foreach (var r in new StorableResource[] { i2, f2, b2 }) next.Engine.Assets.Enable(r);
        Assert.Equal(42, i2.GetValue());
        Assert.Equal(0.375f, f2.GetValue());
        Assert.True(b2.GetValue());
    }

    [Fact]
    public void ANonZeroStoredBoolLoadsTrueAndSavesAsOne()
    {
        // Any value other than 0 would do: 5 is read as true, and saving writes it back as 1.
        Store.SetInt("flag", 5);
        var b = Make<BoolResource>("flag");
        _scope.Engine.Assets.Enable(b);
        Assert.True(b.GetValue());
        b.Save();
        Assert.Equal(1, Store.GetInt("flag"));
    }

    [Fact]
    public void SettingTheSameValueRaisesAgain()
    {
        var r = Make<IntResource>("k");
        int raised = 0;
        r.OnChangeValue.AddListener(_ => raised++);
        // The event isn't limited to real changes; listeners must expect a repeat with an equal
        // value.
        r.SetValue(1);
        r.SetValue(1);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void AnEmptyKeyLogsOnEnableAndOnDisableAndNeverReadsTheStore()
    {
        var r = Make<IntResource>("");
        _scope.Engine.Assets.Enable(r);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The local key of res (IntResource) is empty or null! It's value won't be saved."));
        // Cleared so that the count of 1 belongs to Disable alone.
        _scope.Log.Clear();
        _scope.Engine.Assets.Disable(r);
        Assert.Equal(1, _scope.Log.Count(LogLevel.Error));
        r.Load();
        Assert.True(_scope.Log.Contains(LogLevel.Error, "It's value won't be loaded."));
    }

    [Fact]
    public void WithAutoLoadOffEnableDoesNothingAndDisableSaves()
    {
        Store.SetInt("k", 7);
        var r = Make<IntResource>("k", x => x.InitializeOptions = new ResourceInitializeOptions(StartValueMode.InitialValue, false, true));
        _scope.Engine.Assets.Enable(r);
        // The stored 7 isn't read, so the value is still 0. Disabling later overwrites that 7 with
        // 2.
        Assert.Equal(0, r.GetValue());
        r.SetValue(2);
        _scope.Engine.Assets.Disable(r);
        Assert.Equal(2, Store.GetInt("k"));
    }

    /// <summary>
    /// SavedValue turns AutoLoad on even when false is passed; the other modes keep the flag given.
    /// InitialCanSave(true) is false in all three cases, and InitialCanSave(false) follows
    /// AutoLoad.
    /// </summary>
    [Theory]
    [InlineData(StartValueMode.SavedValue, false, true)]
    [InlineData(StartValueMode.InitialValue, false, false)]
    [InlineData(StartValueMode.CurrentValue, true, true)]
    public void SavedValueModeForcesAutoLoad(StartValueMode mode, bool autoLoad, bool expected)
    {
        var o = new ResourceInitializeOptions(mode, autoLoad, false);
        Assert.Equal(expected, o.AutoLoad);
        Assert.False(o.InitialCanSave(true));
        Assert.Equal(expected, o.InitialCanSave(false));
    }

    [Fact]
    public void AKeyStoredWithAnotherTypeCountsAsNotStored()
    {
        // Text under an int key and an int under a float key are both treated as missing, so Load
        // falls back to the initial values 4 and 0.5. TryLoadInt has no such fallback and gives 0.
        Store.SetString("stars", "ten");
        Store.SetInt("volume", 3);
        var i = Make<IntResource>("stars", r => Stored.Set(Stored.Get(r, "m_Value")!, "m_InitialValue", 4));
        var f = Make<FloatResource>("volume", r => Stored.Set(Stored.Get(r, "m_Value")!, "m_InitialValue", 0.5f));
        i.Load();
        f.Load();
        Assert.Equal(4, i.GetValue());
        Assert.Equal(0.5f, f.GetValue());
        Assert.False(StorableResource.TryLoadInt(i, out int v));
        Assert.Equal(0, v);
    }

    [Fact]
    public void TryLoadIntOfAMissingKeyIsFalseWithZeroAndNoLog()
    {
        var r = Make<IntResource>("missing");
        Assert.False(StorableResource.TryLoadInt(r, out int v));
        Assert.Equal(0, v);
        // Unlike loading with an empty key, this failed lookup leaves the log empty.
        Assert.Empty(_scope.Log.Entries);
        Assert.True(StorableResource.TrySaveInt(r, 6));
        Assert.True(StorableResource.TryLoadInt(r, out v));
        Assert.Equal(6, v);
    }

    [Fact]
    public void ActionsOfValueResourcesSaveLoadAndSet()
    {
        var b = Make<BoolResource>("b");
        var list = new List<Velmor.Framework.GenericEventSystem.BaseAction>();
        // The actions are picked by position: 3 sets the value to true, then 0 saves it as 1.
        // Changing the order in AddActions breaks this test.
        b.AddActions(new Velmor.Framework.GenericEventSystem.ActionList(list));
        ((Velmor.Framework.GenericEventSystem.CustomAction)list[3]).Action!();
        Assert.True(b.GetValue());
        ((Velmor.Framework.GenericEventSystem.CustomAction)list[0]).Action!();
        Assert.Equal(1, Store.GetInt("b"));
    }

    [Fact]
    public void SetNeverUnloadChangesOnlyTheKeepLoadedFlag()
    {
        var r = Make<IntResource>("n");
        NeverUnloadUtility.SetNeverUnload(r, true);
        // Set twice but cleared once below: it's a flag, not a count.
        NeverUnloadUtility.SetNeverUnload(r, true);
        Assert.True(r.KeepLoaded);
        NeverUnloadUtility.SetNeverUnload(r, false);
        Assert.False(r.KeepLoaded);

        r.NeverUnload.SetFlag(r, true);
        Assert.True(r.KeepLoaded);
        _scope.Engine.Assets.Enable(r);
        Assert.True(r.KeepLoaded);
    }

    [Fact]
    public void NewIdsAreLowercaseGroupedHex()
    {
        var id = UniqueID.NewStringID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(new UniqueID(id), new UniqueID(id));
        Assert.NotEqual(UniqueID.NewID(), UniqueID.NewID());
        // The text is the same, but a string isn't a UniqueID, so Equals on object returns false.
        Assert.False(new UniqueID(id).Equals((object)id));
    }

    [Fact]
    public void AHolderReturnsWhatWasWrittenAndNeverTouchesTheCurrentSlot()
    {
        var h = new DistinguishableInt(5);
        Assert.Equal(5, h.Value);
        // The value can be read before Initialize, and calling it doesn't alter the result.
        h.Initialize();
        Assert.Equal(5, h.Value);
        h.Value = 8;
        Assert.Equal(8, h.Value);
        // Writing 8 changes what Value returns but leaves the stored current slot at its default
        // of 0.
        Assert.Equal(0, h.StoredCurrentValue);
    }
}
