namespace Velmor.Engine.Data;

/// <summary>The position of each object id in its file, in tables split by the id's hash: one table for a scene of
/// thousands of objects would sit on the large-object heap (and its doublings), whose allocations bring full
/// collections while the loaded objects are alive. Looked up by the id's characters, so a reference makes no string.</summary>
internal sealed class IdIndex
{
    private const int Shards = 64;
    private readonly Dictionary<string, int>[] _shards = new Dictionary<string, int>[Shards];

    public bool TryAdd(string id, int index) => Shard(string.GetHashCode(id.AsSpan())).TryAdd(id, index);

    public bool TryGetValue(ReadOnlySpan<char> id, out int index) =>
        Shard(string.GetHashCode(id)).GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(id, out index);

    private Dictionary<string, int> Shard(int hash) =>
        _shards[(int)((uint)hash % Shards)] ??= new Dictionary<string, int>(StringComparer.Ordinal);
}
