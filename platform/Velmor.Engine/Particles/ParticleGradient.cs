using System.Numerics;

namespace Velmor.Engine.Particles;

/// <summary>Colour over a particle's life: keys blended linearly, multiplied with the start colour. No keys
/// means white (no change).</summary>
public sealed class ParticleGradient
{
    [Stored]
    private List<GradientKey> m_Keys = new();

    /// <summary>The keys, sorted by time.</summary>
    public List<GradientKey> Keys => m_Keys;

    /// <summary>The colour at <paramref name="t"/> (0–1 of the life).</summary>
    public Vector4 Evaluate(float t)
    {
        var keys = m_Keys;
        int n = keys.Count;
        if (n == 0) return Vector4.One;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Color : Vector4.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }

        return keys[n - 1].Color;
    }
}
