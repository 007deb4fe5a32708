using System.Numerics;
using Velmor.Engine.Rope;
using Xunit.Abstractions;

namespace Velmor.Engine.Tests.Rope;

/// <summary>The solver against answers known in closed form. Thresholds were calibrated once on the working
/// solver (or are the ones the rope must meet) and are not to be loosened.</summary>
public sealed class RopeAccuracyTests(ITestOutputHelper output)
{
    private const float Length = 2f;
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void HangingChainSettlesToItsDiscreteEquilibrium(int particles)
    {
        var solver = Settle(particles, substeps: 20);
        var exact = RopeChains.DiscreteEquilibrium(particles, Length, 0.8f * Length);
        float worst = 0;
        for (int i = 0; i < particles; i++) worst = MathF.Max(worst, Vector3.Distance(exact[i], solver.Positions[i]));
        output.WriteLine($"max node error / length = {worst / Length:E3}");
        Assert.True(worst <= 1e-3f * Length, $"max node error {worst / Length:E3} × length");
    }

    // The settled mid sag against the discrete equilibrium's, away from the origin too, where positions are coarser
    // floats: a substep moves a particle by only g h² (1e-5 at 20 substeps), and with whole positions stepped in
    // floats the chain settled 1.8e-4 of its sag off, at every link count. What is left is the time stepping's own
    // error, of second order in the substep (1.2e-6 at 40 substeps).
    [Theory]
    [InlineData(65, 0f)]
    [InlineData(129, 0f)]
    [InlineData(257, 0f)]
    [InlineData(129, 4f)]
    public void HangingChainSettlesOnItsDiscreteEquilibriumSag(int particles, float at)
    {
        var origin = new Vector3(at, at, 0);
        double sag = -(Settle(particles, substeps: 20, origin).Positions[particles / 2].Y - origin.Y);
        double exact = -RopeChains.DiscreteEquilibrium(particles, Length, 0.8f * Length)[particles / 2].Y;
        double off = Math.Abs(sag - exact) / exact;
        output.WriteLine($"simulated mid sag off the discrete equilibrium by {off:E3}");
        Assert.True(off <= 1e-5, $"mid sag off by {off:E3} of itself");
    }

    // From the simulated sag, not only the discrete equilibrium: the settled chain is near enough its equilibrium
    // (see above) that the discretisation's own error, quartering with each doubling of the links, shows.
    [Fact]
    public void HangingChainApproachesTheCatenaryAtSecondOrder()
    {
        double exactSag = CatenarySag(Length, 0.8 * Length);
        // An odd particle count puts a node at the lowest point.
        double Simulated(int n) => Math.Abs(-Settle(n, substeps: 20).Positions[n / 2].Y - exactSag) / exactSag;
        double Discrete(int n) => Math.Abs(-RopeChains.DiscreteEquilibrium(n, Length, 0.8f * Length)[n / 2].Y - exactSag) / exactSag;
        double at64 = Simulated(65), at128 = Simulated(129), at256 = Simulated(257);
        double order = Math.Log2(at64 / at128);
        double discreteOrder = Math.Log2(Discrete(65) / Discrete(129));
        output.WriteLine($"simulated sag error {at64:E3} / {at128:E3} / {at256:E3} at 64 / 128 / 256 links: order {order:F2} (discrete equilibrium {discreteOrder:F2})");
        Assert.True(at256 <= 0.005, $"sag error at 256 is {at256:P3}");
        Assert.InRange(order, 1.8, 2.2);
        Assert.InRange(discreteOrder, 1.8, 2.2);
    }

    [Fact]
    public void ChainHangingFromOneEndBarelyStretches()
    {
        var (max20, mean20) = FallingChainStretch(20);
        var (max10, _) = FallingChainStretch(new RopeSettings().Substeps);
        output.WriteLine($"stretch max/mean: 20 substeps {max20:P4}/{mean20:P4}, shipped {max10:P4}");
        Assert.True(max20 <= 0.005f && mean20 <= 0.001f, $"20 substeps: max {max20:P4}, mean {mean20:P4}");
        Assert.True(max10 <= 0.01f, $"shipped substeps: max {max10:P4}");
    }

    // At 5 substeps the pull near the tie point is past what one pass per substep holds (w λ / l above 1/3; about
    // 0.6 hanging still, 1.9 at the bottom of the swing) and the chain blows up, so the comparison runs both counts
    // with the extra pass that such ropes set.
    [Fact]
    public void ChainHangingFromOneEndStretchesLessWithMoreSubsteps()
    {
        var (max20, _) = FallingChainStretch(20, extraPass: true);
        var (max5, _) = FallingChainStretch(5, extraPass: true);
        output.WriteLine($"stretch max with the extra pass: 20 substeps {max20:P4}, 5 substeps {max5:P4}");
        Assert.True(max5 <= 0.005f, $"5 substeps: max {max5:P4}");
        Assert.True(max20 <= 0.25f * max5, $"20 substeps {max20:P4} against 5 substeps {max5:P4}");
    }

    // A loop tied to nothing has no particle where its constraints can be cut, so its system is cyclic; solved as
    // such, one pass brings every segment of a uniformly stretched ring to length up to the linearisation's second
    // order, the segments at the start of the chain as well as the rest.
    [Fact]
    public void LoopTiedToNothingComesToLengthInOnePass()
    {
        const int n = 48;
        var settings = new RopeSettings { Substeps = 1, Compliance = 0f, Damping = 0f, Gravity = Vector3.Zero };
        var solver = new RopeSolver(settings);
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++) pos[i] = new Vector3(MathF.Cos(i * MathF.Tau / n), 0, MathF.Sin(i * MathF.Tau / n));
        float chord = Vector3.Distance(pos[0], pos[1]);
        // Stretched by 1 %, with a little unevenness so the ring is no mere rescaling.
        var rest = Enumerable.Range(0, n).Select(i => chord / (1.01f + (0.002f * MathF.Sin(3f * i)))).ToArray();
        solver.Build(pos, closed: true, rest);
        solver.Step(Dt);
        float worst = 0;
        for (int k = 0; k < n; k++) worst = MathF.Max(worst, MathF.Abs((Vector3.Distance(solver.Positions[k], solver.Positions[(k + 1) % n]) / rest[k]) - 1f));
        output.WriteLine($"worst segment error after one pass: {worst:E3}");
        Assert.True(worst <= 2e-4f, $"a segment is off by {worst:P4}");
    }

    // A segment between two held particles with no compliance has nothing to solve (its pivot is 0): the solve
    // takes no correction there and must go on past it, from both ends of the chain.
    [Fact]
    public void SegmentsBetweenHeldParticlesDoNotStopTheSolveBeyondThem()
    {
        const int n = 41;
        var solver = RopeChains.Hanging(n, Length, RopeChains.Settings(substeps: 10, damping: 2f));
        solver.Attach(1, solver.Positions[1]);
        solver.Attach(n - 2, solver.Positions[n - 2]);
        float rest = solver.GetSegmentRest(0);
        for (int step = 0; step < 200; step++) solver.Step(Dt);
        float worst = 0;
        for (int k = 0; k < n - 1; k++) worst = MathF.Max(worst, MathF.Abs((Vector3.Distance(solver.Positions[k], solver.Positions[k + 1]) / rest) - 1f));
        float sag = -solver.Positions[n / 2].Y;
        output.WriteLine($"worst segment error {worst:E3}, mid sag {sag:F4}");
        Assert.True(worst <= 1e-4f, $"a segment is off by {worst:P3}");
        // About the sag of the same chain held only at its ends (0.53).
        Assert.InRange(sag, 0.45f, 0.6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(16)]
    public void SpringOscillatesWithTheAnalyticPeriodAndNeverGainsEnergy(int iterations)
    {
        const float compliance = 0.001f;
        var settings = new RopeSettings { Substeps = 20, Iterations = iterations, Compliance = compliance, Damping = 0, Gravity = Vector3.Zero };
        var solver = new RopeSolver(settings);
        solver.Build([Vector3.Zero, new Vector3(1.5f, 0, 0)], closed: false, [1f]);
        solver.Attach(0, Vector3.Zero);
        solver.SetParticleMass(1, 1f);
        float Energy() => (0.5f * solver.GetVelocity(1).LengthSquared()) + (0.5f / compliance * MathF.Pow(solver.Positions[1].Length() - 1f, 2));
        float start = 0.5f / compliance * 0.25f;
        var crossings = new List<double>();
        float previous = 0.5f;
        float highest = 0;
        for (int step = 1; step <= 100; step++)
        {
            solver.Step(Dt);
            float stretch = solver.Positions[1].Length() - 1f;
            if (previous < 0 && stretch >= 0) crossings.Add((step - 1 + (previous / (previous - stretch))) * Dt);
            previous = stretch;
            highest = MathF.Max(highest, Energy());
        }

        double period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        double analytic = 2 * Math.PI * Math.Sqrt(compliance * 1.0);
        output.WriteLine($"period {period:F5} s against {analytic:F5} s; highest energy {highest / start:F5} × start");
        Assert.InRange(period, analytic * 0.98, analytic * 1.02);
        Assert.True(highest <= 1.001f * start, $"energy rose to {highest / start:F5} × start");
    }

    [Fact]
    public void SameInputsGiveBitIdenticalPositionsAfterAThousandSteps()
    {
        var a = RopeLevel.Build(128, 20);
        var b = RopeLevel.Build(128, 20);
        for (int step = 0; step < 1000; step++)
        {
            a.DragPin(step);
            b.DragPin(step);
            a.Step(Dt);
            b.Step(Dt);
        }

        Assert.Equal(a.Solver.ParticleCount, b.Solver.ParticleCount);
        for (int i = 0; i < a.Solver.ParticleCount; i++)
        {
            var p = a.Solver.Positions[i];
            var q = b.Solver.Positions[i];
            Assert.True(BitConverter.SingleToInt32Bits(p.X) == BitConverter.SingleToInt32Bits(q.X)
                && BitConverter.SingleToInt32Bits(p.Y) == BitConverter.SingleToInt32Bits(q.Y)
                && BitConverter.SingleToInt32Bits(p.Z) == BitConverter.SingleToInt32Bits(q.Z), $"particle {i}: {p} against {q}");
        }
    }

    private static RopeSolver Settle(int particles, int substeps, Vector3 at = default)
    {
        var settings = RopeChains.Settings(substeps, damping: 2f);
        var solver = RopeChains.Hanging(particles, Length, settings, at);
        for (int i = 0; i < 1500; i++) solver.Step(Dt);
        return solver;
    }

    // A chain held at one end, let go horizontally: it swings down and hangs. Stretch is the segments' length over
    // their rest length, the maximum and the mean over segments, both at their worst over the fall.
    private static (float Max, float Mean) FallingChainStretch(int substeps, bool extraPass = false)
    {
        const int n = 64;
        var settings = RopeChains.Settings(substeps, damping: 0.5f);
        settings.ExtraPassUnderHighTension = extraPass;
        var solver = new RopeSolver(settings);
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++) pos[i] = new Vector3(i / (float)(n - 1), 0, 0);
        var rest = Enumerable.Repeat(1f / (n - 1), n - 1).ToArray();
        solver.Build(pos, closed: false, rest);
        solver.Attach(0, Vector3.Zero);
        float max = 0, mean = 0;
        for (int step = 0; step < 150; step++)
        {
            solver.Step(Dt);
            float sum = 0;
            for (int k = 0; k < n - 1; k++)
            {
                float s = (Vector3.Distance(solver.Positions[k], solver.Positions[k + 1]) / rest[k]) - 1f;
                max = MathF.Max(max, s);
                sum += MathF.Abs(s);
            }

            mean = MathF.Max(mean, sum / (n - 1));
        }

        return (max, mean);
    }

    private static double CatenarySag(double length, double span)
    {
        // length = 2a sinh(span / 2a); sag = a (cosh(span / 2a) − 1).
        double lo = 1e-3, hi = 1e3;
        for (int i = 0; i < 200; i++)
        {
            double a = Math.Sqrt(lo * hi);
            if (2 * a * Math.Sinh(span / (2 * a)) > length) lo = a;
            else hi = a;
        }

        double root = Math.Sqrt(lo * hi);
        return root * (Math.Cosh(span / (2 * root)) - 1);
    }
}
