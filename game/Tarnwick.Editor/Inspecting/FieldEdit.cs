namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>One changed value waiting to be saved: the object's data id, which of the object's entries holds it
/// (a position among the file's <c>components</c> entries that are not transforms, <see cref="TransformBlock"/> for
/// the object's own <c>transform</c> block, or <see cref="TransformComponent"/> for a transform subclass listed
/// among the components), the field's name and the value as the data writer writes it (JSON).</summary>
public sealed record FieldEdit(string ObjectId, int ComponentIndex, string Field, byte[] Json)
{
    /// <summary>A value of the object's <c>transform</c> block (position, scale).</summary>
    public const int TransformBlock = -1;

    /// <summary>A stored field of the transform subclass (a rectangle transform) listed among the components.</summary>
    public const int TransformComponent = -2;
}
