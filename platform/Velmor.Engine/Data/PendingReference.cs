using System.Collections;
using System.Reflection;

namespace Velmor.Engine.Data;

/// <summary>A reference read from data that is joined once every object of the file exists: where the
/// resolved object goes (a slot of a component's values, a list or array element, or a record's field).</summary>
internal sealed class PendingReference
{
    public required ReferenceKind Kind { get; init; }

    /// <summary>Object id, or asset path.</summary>
    public required string Target { get; init; }

    /// <summary>For component references, the named component type.</summary>
    public Type? ComponentType { get; init; }

    /// <summary>The declared type the resolved object must fit.</summary>
    public required Type Expected { get; init; }

    /// <summary>Where the document keeps this reference's path (where it was written): <see cref="PathLength"/>
    /// segments under <see cref="PathHandle"/>, made into text only for an error message (most references
    /// never need it).</summary>
    public required PathStore Paths { get; init; }

    public int PathHandle { get; init; }

    public int PathLength { get; init; }

    public string JsonPath => DataReader.PathText(Paths.Get(PathHandle, PathLength));

    /// <summary>Byte offset of the reference in the file (see <see cref="ParsedDocument.LineAt"/>).</summary>
    public long Offset { get; init; }

    public object?[]? Slots { get; init; }

    public IList? List { get; init; }

    public object? Record { get; init; }

    public FieldInfo? Field { get; init; }

    public int Index { get; init; }

    /// <summary>Set by a successful prepare: the object index in the file and the component index (-1: the object
    /// itself; -2: its transform) of an object reference.</summary>
    public (int Object, int Component) ResolvedTarget { get; set; }

    /// <summary>Set by a successful prepare: the loaded asset of an asset reference.</summary>
    public object? ResolvedAsset { get; set; }

    public void Write(object? value)
    {
        if (Slots is not null) Slots[Index] = value;
        else if (List is not null) List[Index] = value;
        else Field!.SetValue(Record, value);
    }
}
