namespace Velmor.Engine.Rope;

/// <summary>
/// What a rope touched in its last step: each contact's signed distance and collider index, and the registry that
/// names each collider's owner. One instance per rope, rewritten every step; read it inside the report handler
/// and do not keep the span.
/// </summary>
public sealed class RopeContactReport
{
    private readonly RopeSolver _solver;

    internal RopeContactReport(RopeSolverComponent rope, RopeSolver solver, RopeColliderRegistry registry)
    {
        Rope = rope;
        _solver = solver;
        Registry = registry;
    }

    /// <summary>The rope that reported.</summary>
    public RopeSolverComponent Rope { get; }

    /// <summary>The registry the collider indices refer to.</summary>
    public RopeColliderRegistry Registry { get; }

    /// <summary>The contacts of the last step (see <see cref="RopeSolver.Contacts"/>).</summary>
    public ReadOnlySpan<RopeContact> Contacts => _solver.Contacts;

    /// <summary>How many contacts there are.</summary>
    public int Count => _solver.Contacts.Length;

    /// <summary>The contact at <paramref name="index"/>.</summary>
    public RopeContact this[int index] => _solver.Contacts[index];

    /// <summary>The component that registered collider <paramref name="colliderIndex"/>, or null.</summary>
    public Component? GetOwner(int colliderIndex) => Registry.GetOwner(colliderIndex);
}
