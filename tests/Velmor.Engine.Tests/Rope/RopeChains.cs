using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

/// <summary>Small rope fixtures and the analytic answers the accuracy tests compare against.</summary>
internal static class RopeChains
{
    public static RopeSettings Settings(int substeps, float damping = 0f) => new()
    {
        Substeps = substeps,
        Compliance = 0f,
        Damping = damping,
        ParticleRadius = 0.01f,
        Resolution = 1f,
        MassPerLength = 1f,
    };

    /// <summary>A chain of <paramref name="particles"/> equal links, ends attached at equal height, span 0.8 × length,
    /// started on the straight line between its ends pulled down into a V so it is slack. The ends' midpoint is at
    /// <paramref name="at"/> (the origin by default).</summary>
    public static RopeSolver Hanging(int particles, float length, RopeSettings settings, Vector3 at = default)
    {
        var solver = new RopeSolver(settings);
        int m = particles - 1;
        float span = 0.8f * length;
        var pos = new Vector3[particles];
        var rest = new float[m];
        float half = length / 2f;
        float drop = MathF.Sqrt((half * half) - (span * span / 4f));
        for (int i = 0; i < particles; i++)
        {
            float t = i / (float)m;
            float x = (t - 0.5f) * span;
            float y = -drop * (1f - (MathF.Abs(t - 0.5f) * 2f));
            pos[i] = at + new Vector3(x, y, 0);
        }

        Array.Fill(rest, length / m);
        solver.Build(pos, closed: false, rest);
        solver.Attach(0, pos[0]);
        solver.Attach(m, pos[m]);
        return solver;
    }

    /// <summary>The exact equilibrium of a chain of equal point masses on equal inextensible links with both ends at
    /// equal height: constant horizontal tension, each interior node adding its weight to the vertical part.
    /// Link k has slope c × ((m − 1) / 2 − k); c is found from the span by bisection (in double precision).</summary>
    public static Vector3[] DiscreteEquilibrium(int particles, float length, float span)
    {
        int m = particles - 1;
        double l = length / (double)m;
        double Span(double c)
        {
            double s = 0;
            for (int k = 0; k < m; k++) s += l / Math.Sqrt(1 + Math.Pow(c * (((m - 1) / 2.0) - k), 2));
            return s;
        }

        double lo = 0, hi = 1;
        while (Span(hi) > span) hi *= 2;
        for (int i = 0; i < 200; i++)
        {
            double mid = 0.5 * (lo + hi);
            if (Span(mid) > span) lo = mid;
            else hi = mid;
        }

        double cc = 0.5 * (lo + hi);
        var result = new Vector3[particles];
        double x = -span / 2.0, y = 0;
        result[0] = new Vector3((float)x, 0, 0);
        for (int k = 0; k < m; k++)
        {
            double slope = cc * (((m - 1) / 2.0) - k);
            double cos = 1 / Math.Sqrt(1 + (slope * slope));
            x += l * cos;
            y -= l * slope * cos;
            result[k + 1] = new Vector3((float)x, (float)y, 0);
        }

        return result;
    }
}
