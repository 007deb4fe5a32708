namespace Velmor.Engine.Storage;

/// <summary>The type a store value was written with.</summary>
internal enum StoredValueKind : byte
{
    Int = 1,
    Float,
    String,
}
