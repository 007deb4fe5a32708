namespace Velmor.Engine.Physics;

/// <summary>Axes a dynamic body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,
    /// <summary>No movement along X.</summary>
    FreezePositionX = 1 << 0,
    /// <summary>No movement along Y.</summary>
    FreezePositionY = 1 << 1,
    /// <summary>No movement along Z.</summary>
    FreezePositionZ = 1 << 2,
    /// <summary>No turning about X.</summary>
    FreezeRotationX = 1 << 3,
    /// <summary>No turning about Y.</summary>
    FreezeRotationY = 1 << 4,
    /// <summary>No turning about Z.</summary>
    FreezeRotationZ = 1 << 5,
    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
