namespace Velmor.Engine.UI;

/// <summary>What a <see cref="ScrollView"/> does when its content is pulled past the viewport's edge.</summary>
public enum ScrollMovementType
{
    /// <summary>Nothing stops it.</summary>
    Unrestricted,
    /// <summary>It stretches with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>It stops at the edge.</summary>
    Clamped,
}
