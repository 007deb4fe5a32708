namespace Velmor.Engine.Cameras;

/// <summary>How a brain moves from one rig camera to the next: the ease and the duration in seconds (scaled or
/// unscaled, as the brain says). A blend with <see cref="CameraBlendEase.Cut"/> or a duration of 0 or less cuts.</summary>
public struct CameraBlend
{
    [Stored]
    private CameraBlendEase m_Ease;

    [Stored]
    private float m_Duration;

    /// <summary>Makes a blend of <paramref name="ease"/> over <paramref name="duration"/> seconds.</summary>
    public CameraBlend(CameraBlendEase ease, float duration)
    {
        m_Ease = ease;
        m_Duration = duration;
    }

    /// <summary>A cut: no blend.</summary>
    public static CameraBlend Cut => new(CameraBlendEase.Cut, 0f);

    /// <summary>The ease of the blend.</summary>
    public CameraBlendEase Ease { readonly get => m_Ease; set => m_Ease = value; }

    /// <summary>Seconds the blend lasts.</summary>
    public float Duration { readonly get => m_Duration; set => m_Duration = value; }

    /// <summary>True when this blend does not blend (a cut ease, or no positive, finite duration).</summary>
    public readonly bool IsCut => m_Ease == CameraBlendEase.Cut || !(m_Duration > 0f) || !float.IsFinite(m_Duration);
}
