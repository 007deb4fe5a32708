using System.Numerics;

namespace Velmor.Engine.Data;

/// <summary>One scene object read from data.</summary>
internal sealed class ParsedObject
{
    public string Id { get; set; } = string.Empty;

    public string Name { get; set; } = "SceneObject";

    public int Layer { get; set; }

    public string Tag { get; set; } = SceneObject.DefaultTag;

    public bool Active { get; set; } = true;

    public string? ParentId { get; set; }

    public int ParentIndex { get; set; } = -1;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ParsedComponent> Components { get; } = new();

    /// <summary>The transform type when the file adds a transform subclass; else null.</summary>
    public Type? TransformType { get; set; }

    /// <summary>Position in the file's object list.</summary>
    public int Index { get; set; }

    public string JsonPath => "$.objects[" + Index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>Byte offset of the object in the file.</summary>
    public long Offset { get; set; }
}
