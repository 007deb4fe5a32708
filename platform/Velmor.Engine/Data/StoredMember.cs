using System.Reflection;
using System.Text;

namespace Velmor.Engine.Data;

/// <summary>One stored field as the reader matches it: its UTF-8 name (compared against the file's bytes, so
/// reading a field makes no name string) and what is known about its type, worked out once per type.</summary>
internal sealed class StoredMember
{
    public StoredMember(FieldInfo field, int index, bool shadowed)
    {
        Field = field;
        Name = field.Name;
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
        Info = StoredType.Of(field.FieldType);
        IsContentPath = field.IsDefined(typeof(ContentPathAttribute), inherit: false);
        Index = index;
        Shadowed = shadowed;
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public StoredType Info { get; }

    /// <summary>True when the field holds a content path the checker verifies.</summary>
    public bool IsContentPath { get; }

    /// <summary>Position in the type's stored fields (base classes' first).</summary>
    public int Index { get; }

    /// <summary>True when an earlier stored field (a base class's) has the same name and so wins the lookup.</summary>
    public bool Shadowed { get; }
}
