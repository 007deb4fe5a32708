using System.Numerics;

namespace Velmor.Engine.Audio;

/// <summary>
/// Plays a clip through the engine's <see cref="AudioMixer"/>. Settings changed while playing are heard from
/// the next mixed block. Disabling or destroying the source stops it; <see cref="PlayOnEnable"/> starts it each
/// time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Stored]
    private AudioClip? m_Clip;

    [Stored]
    private AudioMixerGroup? m_MixerGroup;

    [Stored]
    private float m_Volume = 1f;

    [Stored]
    private float m_Pitch = 1f;

    [Stored]
    private bool m_Loop;

    [Stored]
    private bool m_Mute;

    [Stored]
    private bool m_PlayOnEnable;

    private VoiceHandle _voice;
    private double _startTime;

    /// <summary>The clip to play, or null (playing then does nothing). Changing it stops the current play.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            Stop();
            m_Clip = value;
        }
    }

    /// <summary>The mixer group whose volume also applies, or null for straight to the master.</summary>
    public AudioMixerGroup? MixerGroup
    {
        get => m_MixerGroup;
        set
        {
            m_MixerGroup = value;
            Push();
        }
    }

    /// <summary>Linear gain, 0 to 1 (clamped; NaN is 1).</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    /// <summary>Playback-rate factor, 0 to 16 (clamped; NaN is 1): 2 is an octave up and twice as fast. The clip
    /// is resampled to the output rate by linear interpolation.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set
        {
            m_Pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 16f);
            Push();
        }
    }

    /// <summary>Starts the clip again at its first frame when it ends.</summary>
    public bool Loop
    {
        get => m_Loop;
        set
        {
            m_Loop = value;
            Push();
        }
    }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            Push();
        }
    }

    /// <summary>Plays the clip whenever the source is enabled (creation included).</summary>
    public bool PlayOnEnable
    {
        get => m_PlayOnEnable;
        set => m_PlayOnEnable = value;
    }

    /// <summary>True from <see cref="Play"/> (or <see cref="PlayDelayed"/>) until the clip ends or is stopped;
    /// false while paused.</summary>
    public bool IsPlaying => _voice.IsSet && MixerOrNull is { } m && m.IsActive(_voice) && !m.IsPaused(_voice);

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _voice.IsSet && MixerOrNull is { } m && m.IsPaused(_voice);

    /// <summary>Play position in seconds of the clip (this hides the frame clock; use <c>Engine.Time</c> for
    /// that). Set while stopped, it is where the next
    /// <see cref="Play"/> starts; stopping resets it to 0.</summary>
    public new float Time
    {
        get
        {
            if (_voice.IsSet && MixerOrNull is { } m)
            {
                double t = m.GetTime(_voice);
                if (t >= 0) return (float)t;
            }

            return (float)_startTime;
        }
        set
        {
            double t = float.IsFinite(value) ? Math.Max(0, value) : 0;
            if (_voice.IsSet && MixerOrNull is { } m && m.IsActive(_voice)) m.SetTime(_voice, t);
            else _startTime = t;
        }
    }

    /// <summary>The voice this source plays on (stale when not playing); the host may show it in tools.</summary>
    public VoiceHandle Voice => _voice;

    private AudioMixer Mixer => Engine.GetService<AudioMixer>();

    // Queries and stops never create the mixer: at shutdown it may already be gone, and a source that never
    // played has nothing to stop.
    private AudioMixer? MixerOrNull => SceneObjectOrNull is null ? null : SceneObjectOrNull.Engine.TryGetService<AudioMixer>();

    /// <summary>Plays the clip from <see cref="Time"/> (0 unless set while stopped), restarting it if it was
    /// playing. Does nothing without a clip or while the source is inactive.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Like <see cref="Play"/>, after <paramref name="delaySeconds"/> of output time (real time, not
    /// scaled). <see cref="IsPlaying"/> is true during the wait.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (!IsActiveAndEnabled || m_Clip is null) return;
        var mixer = Mixer;
        mixer.Stop(_voice);
        long delay = float.IsFinite(delaySeconds) && delaySeconds > 0 ? (long)Math.Round(delaySeconds * (double)mixer.SampleRate) : 0;
        _voice = mixer.Start(m_Clip, Settings, delay, _startTime * m_Clip.SampleRate);
        _startTime = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once on its own voice with this source's settings, scaled by
    /// <paramref name="volumeScale"/>, without touching the source's own play.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        var s = Settings;
        Mixer.StartOneShot(clip, s with { Volume = s.Volume * Math.Clamp(volumeScale, 0f, 4f), Loop = false });
    }

    /// <summary>Stops playing and rewinds <see cref="Time"/> to 0.</summary>
    public void Stop()
    {
        _startTime = 0;
        if (!_voice.IsSet) return;
        MixerOrNull?.Stop(_voice);
        _voice = default;
    }

    /// <summary>Holds the play at its current position.</summary>
    public void Pause() => MixerOrNull?.SetPaused(_voice, true);

    /// <summary>Goes on from where <see cref="Pause"/> held the play.</summary>
    public void UnPause() => MixerOrNull?.SetPaused(_voice, false);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> in the current engine (see
    /// <see cref="AudioMixer.PlayClipAtPoint"/>).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var engine = GameEngine.Current;
        engine?.GetService<AudioMixer>().PlayClipAtPoint(clip, position, volume);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (m_PlayOnEnable) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    private VoiceSettings Settings => new(m_Volume, m_Pitch, m_Loop, m_Mute, m_MixerGroup);

    private void Push()
    {
        if (_voice.IsSet) MixerOrNull?.Configure(_voice, Settings);
    }
}
