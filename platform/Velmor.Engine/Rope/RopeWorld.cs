namespace Velmor.Engine.Rope;

/// <summary>
/// The engine's rope service: one collider registry shared by every rope, and the fixed-step system that moves
/// the registered colliders to their transforms and then steps each enabled rope, which raises its contact report.
/// Runs in <see cref="FramePhase.Physics"/> at <see cref="PhysicsOrder"/>, after the physics world (order 0), so
/// pins moved by their bodies this step are where the rope sees them.
/// </summary>
public sealed class RopeWorld : EngineService, IFrameSystem
{
    /// <summary>The rope's order among the physics-phase systems.</summary>
    public const int PhysicsOrder = 100;

    private readonly List<RopeSolverComponent> _ropes = new();
    private readonly List<RopeCollider> _colliders = new();

    /// <summary>Every collider the ropes collide with or report, by index.</summary>
    public RopeColliderRegistry Colliders { get; } = new();

    /// <summary>Ropes that step each fixed step.</summary>
    public int RopeCount => _ropes.Count;

    /// <summary>The ropes that step each fixed step, for hosts that draw them.</summary>
    public IReadOnlyList<RopeSolverComponent> Ropes => _ropes;

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Physics, this, PhysicsOrder);

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.Physics) return;
        float dt = Engine.Time.Delta;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncPose();
        // A report handler may disable a rope (and so shrink the list); walking by index and re-reading the count
        // keeps that safe without copying the list every step.
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].StepRope(dt);
        Colliders.EndStep();
    }

    internal void AddRope(RopeSolverComponent rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void RemoveRope(RopeSolverComponent rope) => _ropes.Remove(rope);

    // Each collider keeps its place in the list, so a scene's thousands of detectors register and leave in constant
    // time each; the last one takes a leaving one's place (the order of pose updates does not matter).
    internal void AddCollider(RopeCollider collider)
    {
        if (Holds(collider)) return;
        collider.WorldSlot = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void RemoveCollider(RopeCollider collider)
    {
        if (!Holds(collider)) return;
        int slot = collider.WorldSlot;
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.WorldSlot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.WorldSlot = -1;
    }

    // The slot is checked against the list rather than trusted, so a slot carried over by a copy means nothing.
    private bool Holds(RopeCollider collider)
    {
        int slot = collider.WorldSlot;
        return slot >= 0 && slot < _colliders.Count && ReferenceEquals(_colliders[slot], collider);
    }
}
