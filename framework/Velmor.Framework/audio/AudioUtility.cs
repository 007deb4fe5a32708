using Velmor.Engine;
using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

/// <summary>Sound helpers.</summary>
public static class AudioUtility
{
    /// <summary>A frame routine (the caller runs it) that lowers <paramref name="source"/>'s volume linearly from its
    /// current value towards 0 over <paramref name="duration"/> s of scaled time. The first pass writes at once;
    /// it ends in the first frame the time is over without writing, so the volume stays just above 0, and it
    /// never restores the volume. It stops early when the source is destroyed.</summary>
    public static IEnumerator<Wait> MuteSmoothly(AudioSource source, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        var engine = source.Engine;
        double start = engine.Time.Now;
        float startVolume = source.Volume;
        while (engine.Time.Now - start < duration)
        {
            if (!EngineObject.IsAlive(source)) yield break;
            source.Volume = startVolume * (1f - (float)((engine.Time.Now - start) / duration));
            yield return Wait.NextFrame;
        }
    }
}
