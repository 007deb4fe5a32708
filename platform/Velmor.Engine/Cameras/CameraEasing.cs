namespace Velmor.Engine.Cameras;

/// <summary>The eases of camera blends as pure functions of progress; kept here so blending needs nothing beyond
/// the camera system itself.</summary>
public static class CameraEasing
{
    /// <summary>The eased fraction for progress <paramref name="t"/> (clamped to 0…1): 0 at the start, 1 at the end.
    /// <see cref="CameraBlendEase.Cut"/> gives 1 for any progress.</summary>
    public static float Evaluate(CameraBlendEase ease, float t)
    {
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case CameraBlendEase.Cut:
                return 1f;
            case CameraBlendEase.EaseIn:
                return t * t;
            case CameraBlendEase.EaseOut:
                return t * (2f - t);
            case CameraBlendEase.EaseInOut:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case CameraBlendEase.EaseInOutCubic:
                {
                    if (t < 0.5f) return 4f * t * t * t;
                    float u = 1f - t;
                    return 1f - (4f * u * u * u);
                }

            case CameraBlendEase.Smooth:
                return t * t * (3f - (2f * t));
            default:
                return t;
        }
    }
}
