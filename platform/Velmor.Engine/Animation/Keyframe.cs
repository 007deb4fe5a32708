namespace Velmor.Engine.Animation;

/// <summary>
/// One key of a float curve. Between two keys the value follows a cubic Hermite segment shaped by the left
/// key's out-tangent and the right key's in-tangent (slopes in value units per second). An infinite tangent
/// makes the segment hold the left key's value (a step).
/// </summary>
public struct Keyframe
{
    [Stored]
    private float m_Time;

    [Stored]
    private float m_Value;

    [Stored]
    private float m_InTangent;

    [Stored]
    private float m_OutTangent;

    /// <summary>Makes a key at <paramref name="time"/> seconds of the clip.</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        m_Time = time;
        m_Value = value;
        m_InTangent = inTangent;
        m_OutTangent = outTangent;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { readonly get => m_Time; set => m_Time = value; }

    /// <summary>The value at <see cref="Time"/>.</summary>
    public float Value { readonly get => m_Value; set => m_Value = value; }

    /// <summary>Slope arriving at the key, value per second.</summary>
    public float InTangent { readonly get => m_InTangent; set => m_InTangent = value; }

    /// <summary>Slope leaving the key, value per second.</summary>
    public float OutTangent { readonly get => m_OutTangent; set => m_OutTangent = value; }

    /// <summary>Evaluates the curve made by <paramref name="keys"/> (sorted by time) at <paramref name="time"/>;
    /// before the first key and after the last the end values hold. An empty list gives 0.</summary>
    public static float Evaluate(List<Keyframe> keys, float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        var first = keys[0];
        if (n == 1 || time <= first.m_Time) return first.m_Value;
        var lastKey = keys[n - 1];
        if (time >= lastKey.m_Time) return lastKey.m_Value;

        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].m_Time <= time) lo = mid;
            else hi = mid;
        }

        var a = keys[lo];
        var b = keys[hi];
        float dt = b.m_Time - a.m_Time;
        if (dt <= 0f) return b.m_Value;
        if (float.IsInfinity(a.m_OutTangent) || float.IsInfinity(b.m_InTangent)) return a.m_Value;
        float s = (time - a.m_Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.m_Value) + (h10 * dt * a.m_OutTangent) + (h01 * b.m_Value) + (h11 * dt * b.m_InTangent);
    }
}
