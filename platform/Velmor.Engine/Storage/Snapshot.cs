namespace Velmor.Engine.Storage;

/// <summary>The store's values at one moment, handed to the writer thread (which owns it from then on).</summary>
internal sealed record Snapshot(KeyValuePair<string, StoredValue>[] Values, KeyValuePair<string, string>[] Unknown, KeyValuePair<string, StoredValue>[] Kept);
