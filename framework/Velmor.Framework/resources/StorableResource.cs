using Velmor.Engine;
using Velmor.Engine.Storage;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A resource kept in the engine's key-value store under its own key (<see cref="StorageId"/>). On enable:
/// <see cref="Initialize"/>, then with auto-load a load when stored, or a first save when not; then the never-unload
/// flag is applied. On disable: the on-destroy notification list is raised, then with auto-save a save, so
/// quitting the game keeps the player's values. Actions: <c>Save</c> (0), <c>Load</c> (1).
/// </summary>
public abstract class StorableResource : BaseResource, IStorableResource, IStorageData, IMultipleEventHandler
{
    /// <summary>Error text of a save without a key; {0} the resource's display text.</summary>
    public const string InvalidKeySaveMessage = "The local key of {0} is empty or null! It's value won't be saved.";

    /// <summary>Error text of a load without a key; {0} the resource's display text.</summary>
    public const string InvalidKeyLoadMessage = "The local key of {0} is empty or null! It's value won't be loaded.";

    /// <summary>Failure text of a save or load with no engine on the thread; {0} the subject's display text.</summary>
    public const string NoEngineMessage = "No engine is running on this thread, so there is no key-value store to save {0} in or load it from.";

    [Stored]
    private NeverUnloadFlag m_NeverUnload = new();

    [Stored]
    private UniqueID m_Key = UniqueID.NewID();

    [Stored]
    private ResourceInitializeOptions m_InitializeOptions = new(StartValueMode.InitialValue, true, true);

    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <summary>The stored key record (never null).</summary>
    public UniqueID Key
    {
        get => m_Key ??= new UniqueID();
        set => m_Key = value ?? new UniqueID();
    }

    /// <summary>The load and save switches (never null).</summary>
    public ResourceInitializeOptions InitializeOptions
    {
        get => m_InitializeOptions ??= new ResourceInitializeOptions();
        set => m_InitializeOptions = value ?? new ResourceInitializeOptions();
    }

    /// <summary>The never-unload switch (never null).</summary>
    public NeverUnloadFlag NeverUnload => m_NeverUnload ??= new NeverUnloadFlag();

    /// <inheritdoc />
    public string? StorageId => m_Key?.ID;

    /// <summary>True when the store has the key; an empty key is never stored.</summary>
    public bool IsStored
    {
        get
        {
            var key = StorageId;
            var store = Store;
            return !string.IsNullOrEmpty(key) && store is not null && store.HasKey(key);
        }
    }

    /// <summary>The store this resource reads and writes: its engine's, else the current engine's.</summary>
    protected IKeyValueStore? Store => (Engine ?? GameEngine.Current)?.Store;

    /// <summary>The hash of the key text.</summary>
    public override int GetHashCode() => StorageId is { } id ? StringComparer.Ordinal.GetHashCode(id) : 0;

    /// <inheritdoc />
    public override bool Equals(object? obj) => base.Equals(obj);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        var options = InitializeOptions;
        if (IsStored && options.AutoLoad) Load();
        if (options.InitialCanSave(IsStored)) Save();
        NeverUnload.Initialize(this);
    }

    /// <summary>Applies the never-unload flag; derived classes call this first from their own override.</summary>
    public override void Initialize() => NeverUnload.Initialize(this);

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>Raises the on-destroy notification list, then saves when auto-save is on.</summary>
    protected override void OnDisable()
    {
        m_OnDestroy.Raise(this, this);
        if (InitializeOptions.AutoSave) Save();
    }

    /// <inheritdoc />
    public abstract void Save();

    /// <inheritdoc />
    public abstract void Load();

    /// <summary>Offers <c>Save</c> (0) and <c>Load</c> (1), bound to the most derived operations.</summary>
    public virtual void AddActions(ActionList list)
    {
        list.Add(Save);
        list.Add(Load);
    }

    /// <summary>Writes <paramref name="value"/> as an integer under <paramref name="resource"/>'s key; false (and an
    /// error) when the key is empty.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread (<see cref="NoEngineMessage"/>).</exception>
    public static bool TrySaveInt(StorableResource resource, int value)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var store = StoreReads.Require(resource.Store, resource);
        var key = resource.StorageId;
        if (string.IsNullOrEmpty(key))
        {
            resource.LogInvalidKeySaveMessage();
            return false;
        }

        store.SetInt(key, value);
        return true;
    }

    /// <summary>Reads the integer under <paramref name="resource"/>'s key; false with 0 when the key is empty
    /// (logged), missing or holds another type.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread (<see cref="NoEngineMessage"/>).</exception>
    public static bool TryLoadInt(StorableResource resource, out int value)
    {
        ArgumentNullException.ThrowIfNull(resource);
        value = 0;
        var store = StoreReads.Require(resource.Store, resource);
        var key = resource.StorageId;
        if (string.IsNullOrEmpty(key))
        {
            resource.LogInvalidKeyLoadMessage();
            return false;
        }

        return StoreReads.TryGetInt(store, key, out value);
    }

    /// <summary>Logs the invalid-key save error about this resource.</summary>
    protected void LogInvalidKeySaveMessage() => Log.ErrorFormat(this, InvalidKeySaveMessage, ToString());

    /// <summary>Logs the invalid-key load error about this resource.</summary>
    protected void LogInvalidKeyLoadMessage() => Log.ErrorFormat(this, InvalidKeyLoadMessage, ToString());

    /// <summary>The key when saving is possible, else null after logging the save error.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread (<see cref="NoEngineMessage"/>).</exception>
    protected string? KeyForSave(out IKeyValueStore? store)
    {
        store = StoreReads.Require(Store, this);
        var key = StorageId;
        if (string.IsNullOrEmpty(key))
        {
            LogInvalidKeySaveMessage();
            return null;
        }

        return key;
    }

    /// <summary>The key when loading is possible, else null after logging the load error.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread (<see cref="NoEngineMessage"/>).</exception>
    protected string? KeyForLoad(out IKeyValueStore? store)
    {
        store = StoreReads.Require(Store, this);
        var key = StorageId;
        if (string.IsNullOrEmpty(key))
        {
            LogInvalidKeyLoadMessage();
            return null;
        }

        return key;
    }
}
