namespace Velmor.Engine.Audio;

/// <summary>How one voice plays: gain, pitch, looping and routing, pushed from a source to its voice.</summary>
/// <param name="Volume">Linear gain, 0 to 1 in normal use.</param>
/// <param name="Pitch">Playback-rate factor, 0 (frozen) and up; 2 plays an octave higher and twice as fast.</param>
/// <param name="Loop">Starts again at the clip's first frame when the end is reached.</param>
/// <param name="Mute">Plays on silently (time keeps running).</param>
/// <param name="Group">Mixer group whose volume also applies, or null.</param>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop, bool Mute, AudioMixerGroup? Group)
{
    /// <summary>Full volume, pitch 1, no loop, unmuted, no group.</summary>
    public static VoiceSettings Default => new(1f, 1f, false, false, null);
}
