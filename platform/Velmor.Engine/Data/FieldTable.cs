using System.Collections.Concurrent;

namespace Velmor.Engine.Data;

/// <summary>The stored fields of one type, looked up by the UTF-8 name as written in a file. Built once per
/// type: the reader would otherwise pay a name string, a reflection walk and an attribute check per value.</summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldTable> s_cache = new();
    private readonly StoredMember[] _members;

    private FieldTable(Type type)
    {
        var fields = StoredFields.Of(type);
        _members = new StoredMember[fields.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            bool shadowed = false;
            for (int j = 0; j < i && !shadowed; j++) shadowed = fields[j].Name == fields[i].Name;
            _members[i] = new StoredMember(fields[i], i, shadowed);
        }
    }

    /// <summary>How many stored fields the type has.</summary>
    public int Count => _members.Length;

    /// <summary>The table of <paramref name="type"/>, built on first use and then shared (thread-safe).</summary>
    public static FieldTable Of(Type type) => s_cache.GetOrAdd(type, static t => new FieldTable(t));

    /// <summary>The first stored field named <paramref name="utf8Name"/>, or null. <paramref name="next"/> is
    /// the field tried first and is moved past the match: files list fields in declaration order, so most
    /// lookups compare one name.</summary>
    public StoredMember? Find(ReadOnlySpan<byte> utf8Name, ref int next)
    {
        var members = _members;
        if ((uint)next < (uint)members.Length)
        {
            var guess = members[next];
            if (!guess.Shadowed && utf8Name.SequenceEqual(guess.Utf8Name))
            {
                next++;
                return guess;
            }
        }

        for (int i = 0; i < members.Length; i++)
        {
            if (utf8Name.SequenceEqual(members[i].Utf8Name))
            {
                next = i + 1;
                return members[i];
            }
        }

        return null;
    }
}
