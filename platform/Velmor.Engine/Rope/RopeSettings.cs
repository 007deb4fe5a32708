using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// Physical and numerical settings of one rope, in world units, seconds and kilograms. Changes take effect at
/// the next step; the particle radius and the resolution also take effect when particles are next added.
/// </summary>
public sealed class RopeSettings
{
    /// <summary>Radius of every particle and of the drawn tube's collision core, world units (default 0.05).</summary>
    public float ParticleRadius { get; set; } = 0.05f;

    /// <summary>Relaxed particle spacing as a fraction of <see cref="ParticleRadius"/>, in (0, 1] (default 0.6).
    /// At most this much, and at least half of it; a rope pulled to 1.5 times its relaxed length still keeps the
    /// spacing within one radius.</summary>
    public float Resolution { get; set; } = 0.6f;

    /// <summary>Compliance of the distance constraints, metres per newton (inverse stiffness); 0 is rigid
    /// (default 1e-6).</summary>
    public float Compliance { get; set; } = 1e-6f;

    /// <summary>Whether each particle is also held at its rest distance from the particle after next, which makes
    /// the rope resist bending (default off).</summary>
    public bool Bending { get; set; }

    /// <summary>Compliance of the bending constraints, metres per newton (default 0.01).</summary>
    public float BendingCompliance { get; set; } = 0.01f;

    /// <summary>Substeps per step (default 10, the shipped count).</summary>
    public int Substeps { get; set; } = 10;

    /// <summary>Constraint iterations per substep (default 1; more substeps beat more iterations). A fine rope under
    /// high tension with few substeps (a long chain swinging from one end at 5) needs a second pass where the pull is
    /// highest, which <see cref="ExtraPassUnderHighTension"/> adds only there.</summary>
    public int Iterations { get; set; } = 1;

    /// <summary>Whether a substep gets one more constraint pass when the last one left a particle pulled on both sides
    /// past a third of a segment's length per unit of inverse mass (w λ / l &gt; 1/3): beyond that one pass overshoots a
    /// kink and a free-hanging chain under high tension (few substeps, fine particles) blows up. Costs a pass in those
    /// substeps only; off by default, since a rope held by the ground is kept steady by friction (default off).</summary>
    public bool ExtraPassUnderHighTension { get; set; }

    /// <summary>Velocity damping rate, 1/s: each substep keeps 1 / (1 + rate × h) of the velocity (default 1).</summary>
    public float Damping { get; set; } = 1f;

    /// <summary>Gravity, world units per s² (default 9.81 down).</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Mass per unit of rest length, kg per unit; a particle carries the mass of half of each of its
    /// segments (default 0.1).</summary>
    public float MassPerLength { get; set; } = 0.1f;

    /// <summary>Static friction coefficient against solid planes (the ground): a touching particle whose sliding
    /// is below this share of its push-out sticks (default 0.8).</summary>
    public float StaticFriction { get; set; } = 0.8f;

    /// <summary>Kinetic friction coefficient against solid planes (default 0.6).</summary>
    public float KineticFriction { get; set; } = 0.6f;

    /// <summary>Contacts are reported while the rope's surface is nearer than this to a collider's, world
    /// units (default 0.05).</summary>
    public float ContactMargin { get; set; } = 0.05f;

    /// <summary>Fastest change of the rest length through the length cursor, world units per second (default 10).</summary>
    public float LengthChangeSpeed { get; set; } = 10f;

    /// <summary>Particle speed, world units per second, under which a rope counts as at rest (default 0: never at rest).
    /// A rope whose particles all stay slower than this for <see cref="SleepSteps"/> steps in a row stops solving
    /// and keeps its last contacts until an attachment, a collider, a setting or the length changes.</summary>
    public float SleepSpeed { get; set; }

    /// <summary>Steps in a row at rest before the rope stops solving (default 30; at least 1).</summary>
    public int SleepSteps { get; set; } = 30;

    /// <summary>Throws with the offending value when a setting is out of range.</summary>
    public void Validate()
    {
        Check(ParticleRadius > 0 && float.IsFinite(ParticleRadius), nameof(ParticleRadius), ParticleRadius);
        Check(Resolution > 0 && Resolution <= 1, nameof(Resolution), Resolution);
        Check(Compliance >= 0 && float.IsFinite(Compliance), nameof(Compliance), Compliance);
        Check(BendingCompliance >= 0 && float.IsFinite(BendingCompliance), nameof(BendingCompliance), BendingCompliance);
        Check(Substeps >= 1 && Substeps <= 1000, nameof(Substeps), Substeps);
        Check(Iterations >= 1 && Iterations <= 100, nameof(Iterations), Iterations);
        Check(Damping >= 0 && float.IsFinite(Damping), nameof(Damping), Damping);
        Check(float.IsFinite(Gravity.X) && float.IsFinite(Gravity.Y) && float.IsFinite(Gravity.Z), nameof(Gravity), Gravity);
        Check(MassPerLength > 0 && float.IsFinite(MassPerLength), nameof(MassPerLength), MassPerLength);
        Check(StaticFriction >= 0 && float.IsFinite(StaticFriction), nameof(StaticFriction), StaticFriction);
        Check(KineticFriction >= 0 && float.IsFinite(KineticFriction), nameof(KineticFriction), KineticFriction);
        Check(ContactMargin >= 0 && float.IsFinite(ContactMargin), nameof(ContactMargin), ContactMargin);
        Check(LengthChangeSpeed > 0 && float.IsFinite(LengthChangeSpeed), nameof(LengthChangeSpeed), LengthChangeSpeed);
        Check(SleepSpeed >= 0 && float.IsFinite(SleepSpeed), nameof(SleepSpeed), SleepSpeed);
        Check(SleepSteps >= 1, nameof(SleepSteps), SleepSteps);
    }

    // A resting rope compares the settings it fell asleep with against the current ones at each step.
    internal bool SameAs(RopeSettings o) =>
        ParticleRadius == o.ParticleRadius && Resolution == o.Resolution && Compliance == o.Compliance && Bending == o.Bending
        && BendingCompliance == o.BendingCompliance && Substeps == o.Substeps && Iterations == o.Iterations
        && ExtraPassUnderHighTension == o.ExtraPassUnderHighTension && Damping == o.Damping && Gravity == o.Gravity
        && MassPerLength == o.MassPerLength && StaticFriction == o.StaticFriction && KineticFriction == o.KineticFriction
        && ContactMargin == o.ContactMargin && LengthChangeSpeed == o.LengthChangeSpeed && SleepSpeed == o.SleepSpeed
        && SleepSteps == o.SleepSteps;

    internal void CopyFrom(RopeSettings o)
    {
        ParticleRadius = o.ParticleRadius; Resolution = o.Resolution; Compliance = o.Compliance; Bending = o.Bending;
        BendingCompliance = o.BendingCompliance; Substeps = o.Substeps; Iterations = o.Iterations;
        ExtraPassUnderHighTension = o.ExtraPassUnderHighTension; Damping = o.Damping; Gravity = o.Gravity;
        MassPerLength = o.MassPerLength; StaticFriction = o.StaticFriction; KineticFriction = o.KineticFriction;
        ContactMargin = o.ContactMargin; LengthChangeSpeed = o.LengthChangeSpeed; SleepSpeed = o.SleepSpeed;
        SleepSteps = o.SleepSteps;
    }

    // Generic so that a passing check boxes nothing: this runs at every step.
    private static void Check<T>(bool ok, string name, T value)
    {
        if (!ok) throw new ArgumentOutOfRangeException(name, value, $"Rope setting {name} is out of range: {value}.");
    }
}
