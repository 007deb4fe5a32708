using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>
/// A 2D collision shape in the XY plane of its object (position X and Y, rotation about Z), sized in local units
/// and following the transform's X and Y scale. It joins the engine's <see cref="PhysicsWorld2D"/> while enabled;
/// with a <see cref="Rigidbody2D"/> on the same object it moves with that body, else it is static. A trigger
/// only detects (trigger 2D callbacks).
/// </summary>
public abstract class Collider2D : Component
{
    [Stored]
    private Vector2 m_Offset;

    [Stored]
    private bool m_IsTrigger;

    private protected Collider2D()
    {
    }

    /// <summary>Offset of the shape from the object's origin in local units.</summary>
    public Vector2 Offset
    {
        get => m_Offset;
        set
        {
            m_Offset = value;
            ShapeChanged = true;
        }
    }

    /// <summary>True for a detector: overlaps raise trigger callbacks and nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set => m_IsTrigger = value;
    }

    /// <summary>The 2D body this collider moves with, or null while static.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>The world this collider is registered with while enabled, else null.</summary>
    public PhysicsWorld2D? World { get; internal set; }

    internal List<Fixture> Fixtures { get; } = new();

    /// <summary>One overlap-test outline per fixture, in the same order: the library's own overlap test makes a new
    /// one (a vertex list) on every call, and the swept trigger tests call it many times a step.</summary>
    internal List<nkast.Aether.Physics2D.Collision.DistanceProxy> Outlines { get; } = new();

    internal Body2DProxy? Body { get; set; }

    internal bool ShapeChanged { get; set; }

    internal Vector2 ShapeScale { get; set; }

    internal int PoseVersion { get; set; } = -1;

    /// <summary>Smallest extent of the shape in world units; sets the sampling step of swept trigger tests.</summary>
    internal abstract float MinimumExtent(Vector2 scale);

    /// <summary>Adds this collider's fixtures to <paramref name="body"/> for a world scale of <paramref name="scale"/>.</summary>
    internal abstract void CreateFixtures(Body body, Vector2 scale, List<Fixture> into);

    /// <summary>Marks the shape for a rebuild before the next step.</summary>
    private protected void MarkShapeChanged() => ShapeChanged = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<PhysicsWorld2D>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Unregister(this);

    internal static nkast.Aether.Physics2D.Common.Vector2 ToNative(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 FromNative(nkast.Aether.Physics2D.Common.Vector2 v) => new(v.X, v.Y);
}
