using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Audio;

/// <summary>Plays one of its clips, picked uniformly, on its own source or a pooled one. Action: <c>PlayRandom()</c> (0).</summary>
public sealed class RandomAudioAction : EventableBehaviour
{
    [Stored]
    private AudioSource? m_Source;

    [Stored]
    private AudioClip?[] m_Clips = Array.Empty<AudioClip?>();

    [Stored]
    private AudioMixerGroup? m_MixerGroup;

    [Stored]
    private float m_Duration;

    /// <summary>Plays a clip picked uniformly from the list; nothing when the list is missing or empty.</summary>
    public void PlayRandom()
    {
        if (m_Clips is null || m_Clips.Length == 0) return;
        Play(m_Clips[Engine.Random.Range(0, m_Clips.Length)]);
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(PlayRandom);

    private void Play(AudioClip? clip)
    {
        if (m_Source is not null && IsAlive(m_Source))
        {
            if (clip is not null) m_Source.Clip = clip;
            var pool = AudioSourcePool.Instance;
            if (pool is null) return;
            if (m_Duration == 0f) pool.PlaySound(m_Source, m_MixerGroup, false, 0f);
            else pool.PlaySound(m_Source, m_Duration, m_MixerGroup, false, 0f);
            return;
        }

        if (clip is null) return;
        AudioSourcePool.Instance?.PlaySound(clip, m_Duration, m_MixerGroup, 0f);
    }
}
