using System.Numerics;
using Velmor.Engine.Rope;
using Xunit.Abstractions;

namespace Velmor.Engine.Tests.Rope;

/// <summary>The rope's motion must not depend on how its time is cut into steps: with one substep length, a rope
/// stepped in long frames and in short ones goes through the same substeps and must end in the same state, whether
/// it swings free, tied to capsule pins onto a solid capsule, or pulled by a moving pin. And a chain swinging free
/// may lose energy to damping and the solve but never gain any.</summary>
public sealed class RopeFrameLengthTests(ITestOutputHelper output)
{
    // One substep that every frame length of the table is a whole number of: 1/30 s is 96 of them, 1/64 s 45.
    private const int SubstepsPerSecond = 2880;
    private const float Duration = 2f;
    private const int ReferenceFrames = 120;

    public enum Scene
    {
        /// <summary>Held at both ends by plain attachments, nothing to touch.</summary>
        Free,

        /// <summary>Tied to two capsule pins, swinging onto a solid capsule below.</summary>
        OntoCapsule,

        /// <summary>As <see cref="OntoCapsule"/>, with one pin dragged at a steady speed.</summary>
        DraggedPin,
    }

    public static TheoryData<Scene, int, int> FrameLengths()
    {
        var data = new TheoryData<Scene, int, int>();
        foreach (var scene in Enum.GetValues<Scene>())
        {
            foreach (int particles in new[] { 32, 64 })
            {
                foreach (int frames in new[] { 30, 60, 64, 144 }) data.Add(scene, particles, frames);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void SameRopeEndsInTheSameStateAtAnyFrameLength(Scene scene, int particles, int framesPerSecond)
    {
        var reference = Run(scene, particles, ReferenceFrames);
        var other = Run(scene, particles, framesPerSecond);
        float worst = 0;
        for (int i = 0; i < particles; i++) worst = MathF.Max(worst, Vector3.Distance(reference[i], other[i]));
        output.WriteLine($"{scene}, {particles} particles, 1/{framesPerSecond} s against 1/{ReferenceFrames} s: {worst:E3} apart");
        // Rounding alone: each frame ends by rounding the particles to whole floats; over two seconds that carries
        // the rope about as far apart as a nudge of one float step at the start does (a few 1e-6).
        Assert.True(worst <= 2e-5f, $"the rope ends {worst:E3} apart");
    }

    [Theory]
    [InlineData(32, 10)]
    [InlineData(64, 10)]
    [InlineData(32, 20)]
    [InlineData(64, 20)]
    public void FreeSwingNeverEndsAboveItsStartingEnergy(int particles, int substeps)
    {
        const float dt = 0.02f;
        var settings = RopeChains.Settings(substeps);
        var solver = Chain(particles, settings, Vector3.Zero);
        solver.Attach(0, Vector3.Zero);
        float mass = 0;
        for (int i = 0; i < particles; i++) mass += solver.GetParticleMass(i);
        // The chain's whole fall, from horizontal to hanging: M g L / 2.
        float scale = mass * 9.81f * ChainLength / 2f;
        float start = Energy(solver);
        float highest = float.NegativeInfinity;
        for (int step = 0; step < 200; step++)
        {
            solver.Step(dt);
            // From the second swing on: the velocity over the last substep lags the positions, which reads a little
            // high or low in the first fall's steep acceleration.
            if (step >= 50) highest = MathF.Max(highest, Energy(solver));
        }

        float end = Energy(solver);
        output.WriteLine($"{particles} particles, {substeps} substeps: highest {(highest - start) / scale:P3}, end {(end - start) / scale:P3} of M g L / 2");
        Assert.True(end <= start, $"the swing ends {(end - start) / scale:P3} of M g L / 2 above its start");
        Assert.True(highest <= start + (0.002f * scale), $"the swing rose {(highest - start) / scale:P3} of M g L / 2 above its start");
    }

    private const float ChainLength = 1f;

    private static float Energy(RopeSolver solver)
    {
        float e = 0;
        for (int i = 0; i < solver.ParticleCount; i++)
        {
            float m = solver.GetParticleMass(i);
            e += m * ((0.5f * solver.GetVelocity(i).LengthSquared()) + (9.81f * solver.Positions[i].Y));
        }

        return e;
    }

    private static RopeSolver Chain(int particles, RopeSettings settings, Vector3 from)
    {
        var solver = new RopeSolver(settings);
        var pos = new Vector3[particles];
        for (int i = 0; i < particles; i++) pos[i] = from + new Vector3(ChainLength * i / (particles - 1), 0, 0);
        solver.Build(pos, closed: false, Enumerable.Repeat(ChainLength / (particles - 1), particles - 1).ToArray());
        return solver;
    }

    // The rope's particles after Duration seconds in frames of 1/framesPerSecond s, each cut into the same substep.
    // The chain is held at both ends 0.8 of its length apart and starts as a V, so it swings down towards its
    // catenary (onto the capsule, in the scene that has one). Its damping keeps it calm enough that a nudge of one
    // float step at the start moves the end state by about as much as rounding does, not by whole centimetres.
    private static Vector3[] Run(Scene scene, int particles, int framesPerSecond)
    {
        int substeps = SubstepsPerSecond / framesPerSecond;
        Assert.Equal(SubstepsPerSecond, substeps * framesPerSecond);
        var settings = RopeChains.Settings(substeps, damping: 2f);
        settings.ParticleRadius = 0.02f;
        settings.Compliance = 1e-6f;
        var left = new Vector3(-0.4f, 0.2f, 0f);
        var right = new Vector3(0.4f, 0.2f, 0f);
        var rightVelocity = scene == Scene.DraggedPin ? new Vector3(0.04f, 0.05f, 0.06f) : Vector3.Zero;
        var solver = new RopeSolver(settings);
        var pos = new Vector3[particles];
        float drop = MathF.Sqrt(0.25f - 0.16f) * ChainLength;
        for (int i = 0; i < particles; i++)
        {
            float t = i / (float)(particles - 1);
            pos[i] = Vector3.Lerp(left, right, t) - new Vector3(0, drop * (1f - MathF.Abs((2f * t) - 1f)), 0);
        }

        solver.Build(pos, closed: false, Enumerable.Repeat(ChainLength / (particles - 1), particles - 1).ToArray());
        RopeColliderRegistry? colliders = null;
        int rightPin = -1;
        // Pins stand along the board's depth (Z).
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        if (scene == Scene.Free)
        {
            solver.Attach(0, left);
            solver.Attach(particles - 1, right);
        }
        else
        {
            colliders = new RopeColliderRegistry();
            int leftPin = colliders.Add(Pin(left), solid: true, moving: true);
            rightPin = colliders.Add(Pin(right), solid: true, moving: true);
            colliders.Add(RopeColliderShape.Capsule(new Vector3(0.15f, -0.12f, 0f), 0.08f, 0.2f, upright), solid: true);
            solver.Colliders = colliders;
            solver.Attach(0, left, leftPin);
            solver.Attach(particles - 1, right, rightPin);
        }

        int frames = (int)(Duration * framesPerSecond);
        for (int f = 1; f <= frames; f++)
        {
            if (rightPin >= 0)
            {
                // Where the pin is at the frame's end; a steady drag is a straight line through time, so every
                // frame length samples the same path.
                var p = right + (rightVelocity * (f / (float)framesPerSecond));
                colliders!.SetShape(rightPin, Pin(p));
                solver.SetAttachmentTarget(1, p);
            }

            solver.Step(1f / framesPerSecond);
            colliders?.EndStep();
        }

        return solver.Positions.ToArray();

        RopeColliderShape Pin(Vector3 at) => RopeColliderShape.Capsule(at, 0.04f, 0.1f, upright);
    }
}
