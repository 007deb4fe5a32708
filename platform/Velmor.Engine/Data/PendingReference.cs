using System.Collections;

namespace Velmor.Engine.Data;

/// <summary>A reference read from data that is joined once every object of the file exists: what it names and
/// where the resolved object goes (a field of a component, asset or record, or a list or array element). Kept as a
/// value in the document's chunked list: a scene has thousands.</summary>
internal struct PendingReference
{
    public ReferenceKind Kind;

    /// <summary>Object id, or asset path.</summary>
    public TextRef Target;

    /// <summary>For component references, the named component type.</summary>
    public Type? ComponentType;

    /// <summary>The declared type the resolved object must fit.</summary>
    public Type Expected;

    /// <summary>Byte offset of the reference in the file (see <see cref="ParsedDocument.LineAt"/>); its JSON path
    /// is found from it when an error needs it (<see cref="ParsedDocument.PathAt"/>).</summary>
    public int Offset;

    /// <summary>The object whose <see cref="Member"/> takes the value, or the list when <see cref="Member"/> is null.</summary>
    public object Holder;

    public StoredMember? Member;

    /// <summary>The list element, when <see cref="Holder"/> is a list.</summary>
    public int Index;

    public readonly void Write(object? value)
    {
        if (Member is null) ((IList)Holder)[Index] = value;
        else Member.Field.SetValue(Holder, value);
    }
}
