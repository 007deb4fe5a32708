using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Engine.Audio;

/// <summary>
/// The software mixer: a fixed set of voices, each playing one clip, summed into interleaved stereo float PCM
/// at <see cref="SampleRate"/>. It needs no sound card and gives the same samples for the same calls.
/// <para>Threads: <see cref="Render"/> may be called from the host's audio thread while the main thread starts,
/// stops and changes voices; both sides take one short lock, so a render sees every change whole or not at
/// all. Rendering allocates nothing.</para>
/// <para>In a headless run nobody pulls, so by default the mixer renders each frame's unscaled length itself at
/// the end of the frame, which keeps play positions, <c>IsPlaying</c> and finished one-shots moving with game
/// frames. A host that pulls from the device sets <see cref="RenderOnFrame"/> to false.</para>
/// <para>The summed mix passes a soft limiter before it leaves, so no sample ever reaches full scale however many
/// voices sound together: quiet passages are untouched, peaks above <see cref="LimiterKnee"/> bend smoothly towards
/// <see cref="LimiterCeiling"/>, and the gain it takes comes back over <see cref="LimiterReleaseSeconds"/>. Loud
/// moments therefore stay loud (at the ceiling) instead of breaking up. Besides, at most
/// <see cref="MaxIdenticalStartsPerFrame"/> one-shots of one clip start in one engine frame: a dozen trunks lighting
/// at once sound as one chord, not as a dozen copies stacked on top of each other.</para>
/// </summary>
/// <example>
/// Sound is played through <see cref="AudioSource"/> components; the mixer is the service behind them:
/// <code>
/// var source = obj.AddComponent&lt;AudioSource&gt;(); source.Clip = AudioClip.LoadWav(path); source.Play();
/// AudioSource.PlayClipAtPoint(popClip, Transform.Position, volume: 0.8f); // a one-shot voice
/// Engine.GetService&lt;AudioMixer&gt;().MasterVolume = 0.5f;
/// </code>
/// </example>
public sealed class AudioMixer : EngineService, IFrameSystem
{
    /// <summary>Output rate used unless changed.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Voices that can sound at once.</summary>
    public const int MaxVoices = 64;

    /// <summary>Output level up to which the limiter leaves the mix alone.</summary>
    public const float LimiterKnee = 0.7f;

    /// <summary>The highest level the limiter lets out (about −1 dB below full scale).</summary>
    public const float LimiterCeiling = 0.89f;

    /// <summary>Time the limiter takes to give back most (63 %) of the gain it took.</summary>
    public const float LimiterReleaseSeconds = 0.08f;

    /// <summary>How many voices of the same clip may start in one engine frame through <see cref="StartOneShot"/>;
    /// further one-shots of it in that frame are dropped.</summary>
    public const int MaxIdenticalStartsPerFrame = 3;

    private const double FixedOne = 4294967296.0;
    private const float FixedToFloat = 1f / 4294967296f;

    private readonly Lock _gate = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _sampleRate = DefaultSampleRate;
    private float _masterVolume = 1f;
    private float[] _frameScratch = [];
    private double _frameCarry;
    private bool _warnedFull;
    private float _limiterGain = 1f;
    private AudioMixerGroup? _renderDefaultGroup;
    private long _frame;

    /// <summary>Output frames per second, 8 000 to 192 000; changing it keeps every voice's pitch.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(value), value, "The output rate must be 8000 to 192000 Hz.");
            lock (_gate) _sampleRate = value;
        }
    }

    /// <summary>Linear gain over the whole mix, 0 to 1 (clamped; NaN is 1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The group whose volume applies to every voice that names no group of its own (the game's sound
    /// effects), or null. Voices with a group of their own (the music) are not touched by it.</summary>
    public AudioMixerGroup? DefaultGroup { get; set; }

    /// <summary>When true (the default), each engine frame renders its unscaled length into a scratch buffer
    /// that is thrown away; hosts that pull with <see cref="Render"/> turn it off.</summary>
    public bool RenderOnFrame { get; set; } = true;

    /// <summary>Voices now taken (playing, paused or waiting for a delayed start).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _voices.Length; i++)
                {
                    if (_voices[i].Active) n++;
                }

                return n;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.EndOfFrame, this);

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        lock (_gate) _frame++;
        if (!RenderOnFrame) return;
        _frameCarry += (double)Engine.Time.UnscaledDelta * _sampleRate;
        int frames = (int)_frameCarry;
        if (frames <= 0) return;
        _frameCarry -= frames;
        if (_frameScratch.Length < frames * 2) _frameScratch = new float[frames * 2];
        Render(_frameScratch.AsSpan(0, frames * 2));
    }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, right…; its length must be even)
    /// with the next block of the mix, advancing every voice. Voices that reach their end are freed. Safe to
    /// call from another thread; allocates nothing.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0) throw new ArgumentException("A stereo block has an even number of samples.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        lock (_gate)
        {
            float master = _masterVolume;
            _renderDefaultGroup = DefaultGroup;
            for (int v = 0; v < _voices.Length; v++)
            {
                if (_voices[v].Active) RenderVoice(ref _voices[v], interleavedStereo, master);
            }

            _limiterGain = Limit(interleavedStereo, _limiterGain, 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * _sampleRate)));
        }
    }

    /// <summary>The master bus limiter over one block; returns the gain it ends with. Each stereo frame's louder side
    /// sets the gain that frame may have (1 below the knee, else the soft curve's output over the input); the gain
    /// drops to that at once and climbs back towards 1 by <paramref name="release"/> of the gap per frame. The gain
    /// is never above what the frame may have, so every sample leaves at or under the ceiling.</summary>
    private static float Limit(Span<float> stereo, float gain, float release)
    {
        for (int i = 0; i < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            if (!float.IsFinite(peak))
            {
                // A broken clip must not take the whole mix with it.
                stereo[i] = 0f;
                stereo[i + 1] = 0f;
                continue;
            }

            float allowed = peak > LimiterKnee ? Curve(peak) / peak : 1f;

            gain = allowed < gain ? allowed : gain + ((allowed - gain) * release);
            if (gain > allowed) gain = allowed;
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }

        return gain;
    }

    /// <summary>The limiter's level curve: straight up to the knee, then a tanh bend that meets the straight line with
    /// the same slope and approaches the ceiling without reaching it.</summary>
    private static float Curve(float peak)
    {
        const float room = LimiterCeiling - LimiterKnee;
        return LimiterKnee + (room * MathF.Tanh((peak - LimiterKnee) / room));
    }

    /// <summary>Plays <paramref name="clip"/> once on a free voice and lets the voice go when it ends. The mix is
    /// not spatial, so <paramref name="position"/> is kept only for the host's information; the game plays its
    /// one-shots at the camera anyway. Returns the voice, or a default handle when the clip is empty, when it already
    /// started <see cref="MaxIdenticalStartsPerFrame"/> times in this frame, or when every voice is busy (logged
    /// once).</summary>
    public VoiceHandle PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        _ = position;
        return StartOneShot(clip, new VoiceSettings(Math.Clamp(volume, 0f, 4f), 1f, false, false, null));
    }

    /// <summary>Starts a fire-and-forget play of <paramref name="clip"/>, unless
    /// <see cref="MaxIdenticalStartsPerFrame"/> one-shots or plays of the same clip already started in this engine
    /// frame (then a default handle: the chord is loud enough without more copies of one tone).</summary>
    public VoiceHandle StartOneShot(AudioClip? clip, in VoiceSettings settings)
    {
        if (clip is null || clip.FrameCount == 0) return default;
        lock (_gate)
        {
            int sameThisFrame = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Active && ReferenceEquals(_voices[i].Clip, clip) && _voices[i].StartFrame == _frame) sameThisFrame++;
            }

            if (sameThisFrame >= MaxIdenticalStartsPerFrame) return default;
            return Start(clip, settings, 0, 0);
        }
    }

    /// <summary>Starts <paramref name="clip"/> on a free voice with <paramref name="settings"/>, from frame
    /// <paramref name="startFrame"/> of the clip after <paramref name="delayFrames"/> silent output frames. Returns
    /// a default handle when the clip is null or empty, or when all <see cref="MaxVoices"/> voices are busy.</summary>
    public VoiceHandle Start(AudioClip? clip, in VoiceSettings settings, long delayFrames, double startFrame)
    {
        if (clip is null || clip.FrameCount == 0) return default;
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var voice = ref _voices[i];
                if (voice.Active) continue;
                voice.Generation++;
                if (voice.Generation == 0) voice.Generation = 1;
                voice.Active = true;
                voice.Paused = false;
                voice.Clip = clip;
                voice.Samples = clip.SampleArray;
                voice.Channels = clip.Channels;
                voice.Frames = clip.FrameCount;
                voice.ClipRate = clip.SampleRate;
                voice.Position = Math.Clamp(startFrame, 0, voice.Frames - 1);
                voice.DelayFrames = Math.Max(0, delayFrames);
                voice.StartFrame = _frame;
                Apply(ref voice, settings);
                return new VoiceHandle(i, voice.Generation);
            }
        }

        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.WarningFormat(null, "All {0} sound voices are busy; '{1}' was not played.", MaxVoices, clip.Name);
        }

        return default;
    }

    /// <summary>Stops the voice and frees it; a stale handle is ignored.</summary>
    public void Stop(VoiceHandle handle)
    {
        lock (_gate)
        {
            if (IsLive(handle)) Free(ref _voices[handle.Slot]);
        }
    }

    /// <summary>Holds or releases the voice at its current frame; a stale handle is ignored.</summary>
    public void SetPaused(VoiceHandle handle, bool paused)
    {
        lock (_gate)
        {
            if (IsLive(handle)) _voices[handle.Slot].Paused = paused;
        }
    }

    /// <summary>Changes how the voice plays from the next rendered block; a stale handle is ignored.</summary>
    public void Configure(VoiceHandle handle, in VoiceSettings settings)
    {
        lock (_gate)
        {
            if (IsLive(handle)) Apply(ref _voices[handle.Slot], settings);
        }
    }

    /// <summary>True while the voice is taken: playing, paused or waiting out its delay.</summary>
    public bool IsActive(VoiceHandle handle)
    {
        lock (_gate) return IsLive(handle);
    }

    /// <summary>True while the voice is taken and paused.</summary>
    public bool IsPaused(VoiceHandle handle)
    {
        lock (_gate) return IsLive(handle) && _voices[handle.Slot].Paused;
    }

    /// <summary>The voice's play position in seconds of its clip, or -1 for a stale handle.</summary>
    public double GetTime(VoiceHandle handle)
    {
        lock (_gate) return IsLive(handle) ? _voices[handle.Slot].Position / _voices[handle.Slot].ClipRate : -1;
    }

    /// <summary>Moves the voice to <paramref name="seconds"/> of its clip (clamped into the clip).</summary>
    public void SetTime(VoiceHandle handle, double seconds)
    {
        lock (_gate)
        {
            if (!IsLive(handle)) return;
            ref var voice = ref _voices[handle.Slot];
            voice.Position = Math.Clamp(seconds * voice.ClipRate, 0, voice.Frames - 1);
        }
    }

    /// <summary>Stops every voice (scene teardown, tests).</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Active) Free(ref _voices[i]);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnShutdown() => StopAll();

    private bool IsLive(VoiceHandle handle) =>
        handle.IsSet && (uint)handle.Slot < (uint)_voices.Length && _voices[handle.Slot].Active && _voices[handle.Slot].Generation == handle.Generation;

    private static void Apply(ref Voice voice, in VoiceSettings s)
    {
        voice.Volume = float.IsFinite(s.Volume) ? Math.Max(0f, s.Volume) : 0f;
        voice.Pitch = float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0f, 16f) : 1f;
        voice.Loop = s.Loop;
        voice.Mute = s.Mute;
        voice.Group = s.Group;
    }

    private static void Free(ref Voice voice)
    {
        voice.Active = false;
        voice.Clip = null;
        voice.Samples = [];
        voice.Group = null;
    }

    private void RenderVoice(ref Voice voice, Span<float> output, float master)
    {
        int outFrames = output.Length / 2;
        int o = 0;
        if (voice.DelayFrames > 0)
        {
            long wait = Math.Min(voice.DelayFrames, outFrames);
            voice.DelayFrames -= wait;
            o = (int)wait;
            if (o == outFrames) return;
        }

        if (voice.Paused) return;
        float gain = voice.Mute ? 0f : voice.Volume * master * ((voice.Group ?? _renderDefaultGroup)?.EffectiveVolume ?? 1f);
        double step = voice.Pitch * (double)voice.ClipRate / _sampleRate;
        if (step <= 0) return;

        float[] s = voice.Samples;
        int frames = voice.Frames;
        int last = frames - 1;
        double pos = voice.Position;
        bool stereo = voice.Channels == 2;
        while (o < outFrames)
        {
            // Stretch with no bounds checks: every frame here has a successor inside the clip.
            if (pos < last)
            {
                int n = (int)Math.Ceiling((last - pos) / step);
                if (n > outFrames - o) n = outFrames - o;
                if (stereo) MixStereo(s, output, ref pos, step, gain, o, n);
                else MixMono(s, output, ref pos, step, gain, o, n);
                o += n;
                continue;
            }

            if (pos < frames)
            {
                // The last frame leans toward the first one when looping, so the seam is as smooth as the wave.
                int i = last;
                float t = (float)(pos - i);
                int next = voice.Loop ? 0 : -1;
                if (stereo)
                {
                    float l0 = s[i * 2], r0 = s[(i * 2) + 1];
                    float l1 = next < 0 ? 0f : s[0], r1 = next < 0 ? 0f : s[1];
                    output[o * 2] += (l0 + ((l1 - l0) * t)) * gain;
                    output[(o * 2) + 1] += (r0 + ((r1 - r0) * t)) * gain;
                }
                else
                {
                    float a = s[i], b = next < 0 ? 0f : s[0];
                    float m = (a + ((b - a) * t)) * gain;
                    output[o * 2] += m;
                    output[(o * 2) + 1] += m;
                }

                pos += step;
                o++;
                continue;
            }

            if (!voice.Loop)
            {
                Free(ref voice);
                return;
            }

            pos %= frames;
        }

        if (!voice.Loop && pos >= frames)
        {
            Free(ref voice);
            return;
        }

        if (voice.Loop && pos >= frames) pos %= frames;
        voice.Position = pos;
    }

    // The inner loops run on 32.32 fixed-point positions and unchecked element refs: converting a double
    // position to an index every frame and the span bounds checks cost more than the mixing itself.
    private static void MixMono(float[] s, Span<float> output, ref double pos, double step, float gain, int start, int count)
    {
        long p = (long)(pos * FixedOne);
        long inc = (long)(step * FixedOne);
        ref float src = ref MemoryMarshal.GetArrayDataReference(s);
        ref float dst = ref Unsafe.Add(ref MemoryMarshal.GetReference(output), start * 2);
        for (int o = 0; o < count; o++)
        {
            int i = (int)(p >> 32);
            float t = (uint)p * FixedToFloat;
            float a = Unsafe.Add(ref src, i);
            float m = (a + ((Unsafe.Add(ref src, i + 1) - a) * t)) * gain;
            Unsafe.Add(ref dst, o * 2) += m;
            Unsafe.Add(ref dst, (o * 2) + 1) += m;
            p += inc;
        }

        pos = p / FixedOne;
    }

    private static void MixStereo(float[] s, Span<float> output, ref double pos, double step, float gain, int start, int count)
    {
        long p = (long)(pos * FixedOne);
        long inc = (long)(step * FixedOne);
        ref float src = ref MemoryMarshal.GetArrayDataReference(s);
        ref float dst = ref Unsafe.Add(ref MemoryMarshal.GetReference(output), start * 2);
        for (int o = 0; o < count; o++)
        {
            int k = (int)(p >> 32) * 2;
            float t = (uint)p * FixedToFloat;
            float l = Unsafe.Add(ref src, k), r = Unsafe.Add(ref src, k + 1);
            Unsafe.Add(ref dst, o * 2) += (l + ((Unsafe.Add(ref src, k + 2) - l) * t)) * gain;
            Unsafe.Add(ref dst, (o * 2) + 1) += (r + ((Unsafe.Add(ref src, k + 3) - r) * t)) * gain;
            p += inc;
        }

        pos = p / FixedOne;
    }

    private struct Voice
    {
        public bool Active;
        public bool Paused;
        public int Generation;
        public AudioClip? Clip;
        public float[] Samples;
        public int Channels;
        public int Frames;
        public int ClipRate;
        public double Position;
        public long DelayFrames;
        public long StartFrame;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Mute;
        public AudioMixerGroup? Group;
    }
}
