namespace Velmor.Engine;

/// <summary>Which per-frame moment an <see cref="UpdateList"/> calls.</summary>
internal enum UpdateKind
{
    Update,
    LateUpdate,
    PhysicsUpdate,
}
