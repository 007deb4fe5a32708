namespace Velmor.Engine.Physics;

/// <summary>The local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    /// <summary>Local X.</summary>
    X,
    /// <summary>Local Y (the default).</summary>
    Y,
    /// <summary>Local Z.</summary>
    Z,
}
