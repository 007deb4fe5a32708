namespace Velmor.Engine.Data;

/// <summary>How a stored field's type is written in designer data.</summary>
internal enum ValueKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    List,
    Array,
    Reference,
    Record,
}
