using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Audio;

/// <summary>
/// A sound any event can trigger: plays its clip on its own source, or on a pooled one when it has none, at a
/// random pitch between the two bounds (inclusive), through the <see cref="AudioSourcePool"/>. Actions:
/// <c>Play()</c> (0), <c>Pause()</c> (1), <c>Play(float duration)</c> (2).
/// </summary>
public sealed class AudioAction : EventableBehaviour
{
    [Stored]
    private AudioSource? m_Source;

    [Stored]
    private AudioClip? m_Clip;

    [Stored]
    private AudioMixerGroup? m_MixerGroup;

    [Stored]
    private float m_Duration;

    [Stored]
    private float m_MinPitch = 1f;

    [Stored]
    private float m_MaxPitch = 1f;

    /// <summary>The own source, or null (each play then takes a pooled source).</summary>
    public AudioSource? Source
    {
        get => m_Source;
        set => m_Source = value;
    }

    /// <summary>The clip, or null (an own source then plays the clip it holds).</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set => m_Clip = value;
    }

    /// <summary>Plays for the stored duration (0 = the clip's length or, on a looping own source, for ever).</summary>
    public void Play() => Play(m_Duration);

    /// <summary>Plays for <paramref name="duration"/> s (0: the clip's length; a looping own source loops on;
    /// negative: loops until stopped). Nothing without an own source and without a clip.</summary>
    public void Play(float duration)
    {
        if (m_Source is not null && IsAlive(m_Source))
        {
            var source = m_Source;
            source.Pitch = RandomPitch();
            if (m_Clip is not null) source.Clip = m_Clip;
            var pool = AudioSourcePool.Instance;
            if (pool is null) return;
            if (duration == 0f) pool.PlaySound(source, m_MixerGroup, false, 0f);
            else pool.PlaySound(source, duration, m_MixerGroup, false, 0f);
            return;
        }

        if (m_Clip is null) return;
        var pooled = AudioSourcePool.Instance;
        if (pooled is null) return;
        var taken = pooled.GetSource();
        taken.Pitch = RandomPitch();
        taken.Clip = m_Clip;
        pooled.PlaySound(taken, duration, m_MixerGroup, true, 0f);
    }

    /// <summary>Pauses the own source; nothing without one.</summary>
    public void Pause()
    {
        if (m_Source is not null && IsAlive(m_Source)) m_Source.Pause();
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(Play);
        list.Add(Pause);
        list.Add<float>(Play);
    }

    private float RandomPitch() => Engine.Random.Range(m_MinPitch, m_MaxPitch);
}
