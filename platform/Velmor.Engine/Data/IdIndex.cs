namespace Velmor.Engine.Data;

/// <summary>The position of each object id in its file, in tables split by the id's hash: one table for a scene of
/// thousands of objects would sit on the large-object heap (and its doublings), whose allocations bring full
/// collections while the rest of the file's model is alive.</summary>
internal sealed class IdIndex
{
    private const int Shards = 64;
    private readonly Dictionary<string, int>[] _shards = new Dictionary<string, int>[Shards];

    public bool TryAdd(string id, int index) => Shard(id).TryAdd(id, index);

    public bool TryGetValue(string id, out int index) => Shard(id).TryGetValue(id, out index);

    private Dictionary<string, int> Shard(string id)
    {
        int shard = (int)((uint)StringComparer.Ordinal.GetHashCode(id) % Shards);
        return _shards[shard] ??= new Dictionary<string, int>(StringComparer.Ordinal);
    }
}
