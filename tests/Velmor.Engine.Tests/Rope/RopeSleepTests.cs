/*
 * Checks that a rope solver goes to sleep once it lies still, holds its positions and contacts
 * while asleep, and wakes when an input really changes. The tests build the same scene with
 * LyingRope, run it with Settle until it rests, then change something and look at the solver after
 * more calls to Step. Solver and collider registry advance together in Step, so the tests never
 * call the solver's own step directly. The last test repeats the cycle of waking and resting to
 * show that it allocates no memory.
 */
using System.Numerics;
using Velmor.Engine.Rope;
using Velmor.Engine.Tests.Support;

namespace Velmor.Engine.Tests.Rope;

/// <summary>A rope at rest stops solving and keeps its contacts until something that could move it changes.</summary>
public sealed class RopeSleepTests
{
    /// <summary>
    /// 1/64 s is exact in binary floating point, so the 256 steps in Settle add up to exactly 4 s.
    /// </summary>
    private const float Dt = 1f / 64f;

    public enum Change
    {
        Attachment,
        Collider,
        Setting,
        Length,
        Stretch,
        Particle,
    }

    [Fact]
    public void ARopeLyingStillFallsAsleepAndKeepsItsContacts()
    {
        var (solver, reg, _) = LyingRope(sleepSpeed: 0.01f);
        Assert.True(Settle(solver, reg), "the rope did not come to rest within 4 s");
        // ToArray takes a copy here, so the later comparison is against the state at the moment of
        // falling asleep. It has no tolerance: the smallest drift over the 100 steps fails.
        var positions = solver.Positions.ToArray();
        var contacts = solver.Contacts.ToArray();
        Assert.NotEmpty(contacts);
        for (int i = 0; i < 100; i++) Step(solver, reg);
        Assert.True(solver.IsAsleep);
        Assert.Equal(positions, solver.Positions.ToArray());
        Assert.Equal(contacts, solver.Contacts.ToArray());
    }

    [Fact]
    public void WithoutASleepSpeedTheRopeKeepsSolving()
    {
        var (solver, reg, _) = LyingRope(sleepSpeed: 0f);
        // Settle looks at IsAsleep after every step, so false means the rope was not found asleep
        // once in 256 steps.
        Assert.False(Settle(solver, reg));
    }

    [Theory]
    [InlineData(Change.Attachment)]
    [InlineData(Change.Collider)]
    [InlineData(Change.Setting)]
    [InlineData(Change.Length)]
    [InlineData(Change.Stretch)]
    [InlineData(Change.Particle)]
    public void AnythingThatCouldMoveTheRopeWakesIt(Change change)
    {
        var (solver, reg, sphere) = LyingRope(sleepSpeed: 0.01f);
        Assert.True(Settle(solver, reg));
        var before = solver.Positions.ToArray();
        switch (change)
        {
            // Attachment 1 holds the far end, so its target is given relative to the last
            // particle.
            case Change.Attachment: solver.SetAttachmentTarget(1, before[^1] + new Vector3(0.2f, 0, 0)); break;
            // Brings the sphere from z = 3 to z = 0, halfway along the rope, where it overlaps the
            // particles and has to push them.
            case Change.Collider: reg.SetShape(sphere, RopeColliderShape.Sphere(new Vector3(0.5f, 0.05f, 0), 0.1f)); break;
            case Change.Setting: solver.Settings.Gravity = new Vector3(0, 2f, 0); break;
            // The ends stay 1 apart while the rest length grows by a fifth, which leaves slack
            // that has to go somewhere.
            case Change.Length: solver.LengthCursor.ChangeLength(solver.RestLength * 1.2f); break;
            case Change.Stretch: solver.StretchingScale = 0.8f; break;
            case Change.Particle: solver.SetParticlePosition(5, before[5] + new Vector3(0, 0.3f, 0)); break;
        }

        // A single step must both wake the rope and move it; a wake that took effect a step later
        // would fail.
        Step(solver, reg);
        Assert.False(solver.IsAsleep);
        Assert.NotEqual(before, solver.Positions.ToArray());
    }

    [Fact]
    public void SettingTheSamePoseAgainDoesNotWakeIt()
    {
        var (solver, reg, sphere) = LyingRope(sleepSpeed: 0.01f);
        Assert.True(Settle(solver, reg));
        var shape = reg.GetShape(sphere);
        for (int i = 0; i < 10; i++)
        {
            // Shape and target are written back with the values they already have, so waking must
            // depend on a changed value and not on the call itself.
            reg.SetShape(sphere, shape);
            solver.SetAttachmentTarget(0, solver.Positions[0]);
            Step(solver, reg);
        }

        Assert.True(solver.IsAsleep);
    }

    // A level lets its rope rest and wakes it with every drag, so waking, solving, redrawing and falling asleep
    // again is a path the game runs over and over.
    [Fact]
    public void WakingAndFallingAsleepAgainAllocatesNothing()
    {
        var (solver, reg, _) = LyingRope(sleepSpeed: 0.01f);
        var tube = new RopeTubeMesh();
        Assert.True(Settle(solver, reg));
        var end = solver.Positions[^1];
        int cycles = 0;
        // Runs once to warm up and once under measurement. Both runs add to the same counter, so
        // four rounds each give the eight cycles asserted below.
        void WakeAndRest()
        {
            for (int i = 0; i < 4; i++)
            {
                // Out and back, so each cycle starts from the same rest.
                solver.SetAttachmentTarget(1, end + new Vector3(i % 2 == 0 ? -0.05f : 0f, 0, 0));
                // The rope is still asleep right after the target is set, so step 0 runs
                // regardless; without that the loop would end before anything woke. The cap of 256
                // ends the loop for a rope that never rests.
                for (int step = 0; step < 256 && (step == 0 || !solver.IsAsleep); step++)
                {
                    Step(solver, reg);
                    if (!solver.IsAsleep) tube.Rebuild(solver);
                }

                if (solver.IsAsleep) cycles++;
            }
        }

        WakeAndRest();
        long allocated = Allocations.Measure(WakeAndRest);
        // Zero allocations would prove little if the rope had not come to rest each time, so the
        // count is checked first.
        Assert.True(cycles >= 8, $"the rope fell asleep again only {cycles} times");
        Assert.Equal(0, allocated);
    }

    // A straight rope on the ground, both ends held, with a moving sphere well away from it.
    private static (RopeSolver Solver, RopeColliderRegistry Registry, int Sphere) LyingRope(float sleepSpeed)
    {
        var reg = new RopeColliderRegistry();
        // The ground is y = 0 and the rope is built at y = 0.05, equal to its particle radius, so
        // it starts out just touching.
        reg.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        int sphere = reg.Add(RopeColliderShape.Sphere(new Vector3(0.5f, 0.05f, 3f), 0.1f), solid: true, moving: true);
        var settings = new RopeSettings { ParticleRadius = 0.05f, Damping = 5f, SleepSpeed = sleepSpeed, SleepSteps = 10 };
        var solver = new RopeSolver(settings) { Colliders = reg };
        solver.BuildThrough([new Vector3(0, 0.05f, 0), new Vector3(1, 0.05f, 0)], closed: false, 1f);
        return (solver, reg, sphere);
    }

    private static bool Settle(RopeSolver solver, RopeColliderRegistry reg)
    {
        // Tests IsAsleep before each step, so a rope already asleep is not stepped at all.
        for (int i = 0; i < 256 && !solver.IsAsleep; i++) Step(solver, reg);
        return solver.IsAsleep;
    }

    // What the rope world does each fixed step: the step, then the moving colliders' poses become the sweep start.
    private static void Step(RopeSolver solver, RopeColliderRegistry reg)
    {
        solver.Step(Dt);
        reg.EndStep();
    }
}
