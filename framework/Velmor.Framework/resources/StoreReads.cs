using Velmor.Engine.Storage;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// Typed reads that tell "stored with this type" from "stored with another type". The store answers a read of
/// the wrong type with the fallback, so two reads with different fallbacks that disagree mean the key holds
/// another type, which counts as not stored: a stale string must never load as 0 over the player's value.
/// </summary>
internal static class StoreReads
{
    /// <summary>The store, or the no-engine failure about <paramref name="subject"/>: outside an engine there is no
    /// store, which says nothing about the subject's key.</summary>
    public static IKeyValueStore Require(IKeyValueStore? store, object? subject) =>
        store ?? throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, StorableResource.NoEngineMessage, subject?.ToString() ?? "null"));

    public static bool TryGetInt(IKeyValueStore store, string key, out int value)
    {
        value = 0;
        if (!store.HasKey(key)) return false;
        int a = store.GetInt(key, 0);
        if (a != store.GetInt(key, 1)) return false;
        value = a;
        return true;
    }

    public static bool TryGetFloat(IKeyValueStore store, string key, out float value)
    {
        value = 0f;
        if (!store.HasKey(key)) return false;
        float a = store.GetFloat(key, 0f);
        if (BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f))) return false;
        value = a;
        return true;
    }

    public static string GetString(IKeyValueStore store, string key) => store.HasKey(key) ? store.GetString(key, string.Empty) : string.Empty;
}
