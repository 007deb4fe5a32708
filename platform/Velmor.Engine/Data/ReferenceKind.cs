namespace Velmor.Engine.Data;

/// <summary>What a reference in designer data points at.</summary>
internal enum ReferenceKind
{
    Object,
    Component,
    Asset,
}
