using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// Saving and loading of custom storables through the key-value store, as compact JSON text under the storable's
/// <see cref="IStorageData.StorageId"/>, in the store of the engine running on this thread. These operations need
/// nothing of a loader component; with no engine on the thread they throw <see cref="InvalidOperationException"/>
/// with <see cref="StorableResource.NoEngineMessage"/>.
/// </summary>
public sealed partial class ResourceLoader
{
    /// <summary>Information text when a custom storable's key is not stored; {0} the key, {1} the storable.</summary>
    public const string KeyNotFoundMessage = "The key \"{0}\" from object \"{1}\" doesn't exist in Savebox. It has its default value.";

    /// <summary>Error text when stored text cannot fill the record; {0} the text, {1} the storable.</summary>
    public const string ConversionErrorMessage = "The data string \"{0}\" for object \"{1}\" couldn't convert from json to object.";

    /// <summary>What a read from the store gave.</summary>
    public enum LoadResult
    {
        /// <summary>The record was filled.</summary>
        Succeeded = 0,
        /// <summary>The key holds no text (or the empty text).</summary>
        KeyNotFound = 1,
        /// <summary>The key was empty or null.</summary>
        InvalidKey = 2,
    }

    /// <summary>Stores <paramref name="storable"/>'s record as JSON under its key; an empty key is logged and nothing is written.</summary>
    public static void SaveStorable(ICustomStorable storable)
    {
        ArgumentNullException.ThrowIfNull(storable);
        var json = PlainRecordJson.ToJson(storable.GetStorageData());
        var key = (storable as IStorageData)?.StorageId;
        var store = StoreReads.Require(GameEngine.Current?.Store, storable);
        if (string.IsNullOrEmpty(key))
        {
            Log.Error(GetInvalidKeySaveMessage(storable as IStorageData), storable as EngineObject);
            return;
        }

        store.SetString(key, json);
    }

    /// <summary>Fills <paramref name="storable"/>'s record from the JSON under its key. A missing key is logged as
    /// information; bad text is logged twice (the failure, then the conversion error) and the record is kept.</summary>
    public static void LoadStorable(ICustomStorable storable)
    {
        ArgumentNullException.ThrowIfNull(storable);
        StoreReads.Require(GameEngine.Current?.Store, storable); // before the guarded read, which logs what it catches
        var record = storable.GetStorageData();
        var key = (storable as IStorageData)?.StorageId;
        var context = storable as EngineObject;
        string text = string.Empty;
        try
        {
            switch (LoadFromKeyValueStore(record, key, out text))
            {
                case LoadResult.Succeeded:
                    storable.SetStorageData(record);
                    break;
                case LoadResult.KeyNotFound:
                    Log.InfoFormat(context, KeyNotFoundMessage, key, DisplayText(storable));
                    break;
                default:
                    Log.Error(GetInvalidKeyLoadMessage(storable as IStorageData), context);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
            Log.ErrorFormat(context, ConversionErrorMessage, text, DisplayText(storable));
        }
    }

    /// <summary>Stores <paramref name="data"/> as JSON under <paramref name="key"/>; false (nothing stored or logged)
    /// when the key is empty.</summary>
    public static bool SaveToKeyValueStore(object data, string? key)
    {
        ArgumentNullException.ThrowIfNull(data);
        var store = StoreReads.Require(GameEngine.Current?.Store, data);
        if (string.IsNullOrEmpty(key)) return false;
        store.SetString(key, PlainRecordJson.ToJson(data));
        return true;
    }

    /// <summary>Overwrites the fields of <paramref name="data"/> named in the JSON under <paramref name="key"/>.</summary>
    public static LoadResult LoadFromKeyValueStore(object data, string? key) => LoadFromKeyValueStore(data, key, out _);

    /// <summary>Like <see cref="LoadFromKeyValueStore(object, string?)"/>, also giving the text read (empty if none).
    /// Throws on text that cannot fill the record.</summary>
    public static LoadResult LoadFromKeyValueStore(object data, string? key, out string dataString)
    {
        ArgumentNullException.ThrowIfNull(data);
        dataString = string.Empty;
        var store = StoreReads.Require(GameEngine.Current?.Store, data);
        if (string.IsNullOrEmpty(key)) return LoadResult.InvalidKey;
        dataString = StoreReads.GetString(store, key);
        if (dataString.Length == 0) return LoadResult.KeyNotFound;
        PlainRecordJson.Fill(data, dataString);
        return LoadResult.Succeeded;
    }

    /// <summary>The invalid-key save text for <paramref name="data"/>.</summary>
    public static string GetInvalidKeySaveMessage(IStorageData? data) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, StorableResource.InvalidKeySaveMessage, DisplayText(data));

    /// <summary>The invalid-key load text for <paramref name="data"/>.</summary>
    public static string GetInvalidKeyLoadMessage(IStorageData? data) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, StorableResource.InvalidKeyLoadMessage, DisplayText(data));

    private static string DisplayText(object? o) => o?.ToString() ?? "null";
}
