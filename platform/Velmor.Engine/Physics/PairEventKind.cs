namespace Velmor.Engine.Physics;

/// <summary>Which moment of a pair's life is being delivered.</summary>
internal enum PairEventKind
{
    Enter,
    Stay,
    Exit,
    /// <summary>A queued event dropped because its collider left the world during delivery.</summary>
    Cancelled,
}
