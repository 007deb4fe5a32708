using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Pools;

namespace Velmor.Framework.Audio;

/// <summary>
/// The singleton pool of sound sources for short sounds: every play request takes a source (or uses the caller's),
/// plays a clip for a time (0 = the clip's length, negative = loop until stopped, longer than the clip = loop
/// until the time is over), optionally fades it out, and then stops it or gives it back. Times are seconds of
/// scaled time. Pooled sources are named "AudioSource" and live under the pool parent, idle or playing; the pool
/// only grows. Returning a source by hand cancels its pending timed return, and returning an idle source again
/// does nothing, so a source never sits in the pool twice.
/// </summary>
public sealed class AudioSourcePool : ComponentSingleton<AudioSourcePool>
{
    /// <summary>The object name of every source taken from the pool.</summary>
    public const string SourceName = "AudioSource";

    [Stored]
    private AudioSource? m_Prefab;

    [Stored]
    private int m_Capacity;

    [Stored]
    private Transform? m_PoolParent;

    private ComponentPool<AudioSource>? _pool;
    private readonly Dictionary<AudioSource, SourceRoutine> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<SourceRoutine> _freeRoutines = new();

    /// <summary>Sources now idle in the pool.</summary>
    public int IdleCount => _pool?.Count ?? 0;

    /// <summary>Sources with a timed stop or return still pending.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The scene node all pooled sources live under, or null.</summary>
    public Transform? PoolParent => m_PoolParent;

    /// <summary>Plays <paramref name="clip"/> once on a pooled source and returns it at the end (after an optional
    /// fade of <paramref name="smoothMuteDuration"/> s). Null without a clip (nothing is taken).</summary>
    public AudioSource? PlaySound(AudioClip? clip, float smoothMuteDuration) =>
        clip is null ? null : PlayPooled(clip, clip.Length, null, smoothMuteDuration);

    /// <summary>Plays <paramref name="clip"/> on a pooled source for <paramref name="duration"/> s and returns it at
    /// the end. Null without a clip.</summary>
    public AudioSource? PlaySound(AudioClip? clip, float duration, float smoothMuteDuration) =>
        clip is null ? null : PlayPooled(clip, duration, null, smoothMuteDuration);

    /// <summary>Plays <paramref name="clip"/> once on a pooled source routed to <paramref name="mixerGroup"/>, and
    /// returns it at the end. Null without a clip.</summary>
    public AudioSource? PlaySound(AudioClip? clip, AudioMixerGroup? mixerGroup, float smoothMuteDuration) =>
        clip is null ? null : PlayPooled(clip, clip.Length, mixerGroup, smoothMuteDuration);

    /// <summary>Plays <paramref name="clip"/> on a pooled source routed to <paramref name="mixerGroup"/> for
    /// <paramref name="duration"/> s and returns it at the end. Null without a clip.</summary>
    public AudioSource? PlaySound(AudioClip? clip, float duration, AudioMixerGroup? mixerGroup, float smoothMuteDuration) =>
        clip is null ? null : PlayPooled(clip, duration, mixerGroup, smoothMuteDuration);

    /// <summary>Plays the clip <paramref name="source"/> holds: for ever when it loops, else once; then stops it, or
    /// returns it to the pool with <paramref name="poolOnEnd"/>. Nothing when the source holds no clip.</summary>
    public void PlaySound(AudioSource? source, bool poolOnEnd, float smoothMuteDuration) =>
        PlayGiven(source, null, poolOnEnd, smoothMuteDuration);

    /// <summary>As <see cref="PlaySound(AudioSource?, bool, float)"/>, routed to <paramref name="mixerGroup"/>.</summary>
    public void PlaySound(AudioSource? source, AudioMixerGroup? mixerGroup, bool poolOnEnd, float smoothMuteDuration) =>
        PlayGiven(source, mixerGroup, poolOnEnd, smoothMuteDuration);

    /// <summary>Plays the clip <paramref name="source"/> holds for <paramref name="duration"/> s, then stops it or
    /// returns it to the pool.</summary>
    public void PlaySound(AudioSource? source, float duration, bool poolOnEnd, float smoothMuteDuration) =>
        PlaySoundInternal(source, source is null ? null : source.Clip, duration, null, poolOnEnd, smoothMuteDuration);

    /// <summary>As <see cref="PlaySound(AudioSource?, float, bool, float)"/>, routed to <paramref name="mixerGroup"/>.</summary>
    public void PlaySound(AudioSource? source, float duration, AudioMixerGroup? mixerGroup, bool poolOnEnd, float smoothMuteDuration) =>
        PlaySoundInternal(source, source is null ? null : source.Clip, duration, mixerGroup, poolOnEnd, smoothMuteDuration);

    /// <summary>Takes a source from the pool (making one when it is empty; the pool has no upper limit), under the
    /// pool parent at local position zero, not playing. The pool owns it: give it back with <see cref="PoolSource"/>.
    /// Throws <see cref="InvalidOperationException"/> when a source must be made and there is no template.</summary>
    public AudioSource GetSource()
    {
        var source = Pool.GetObject();
        if (m_PoolParent is not null) source.Transform.SetParent(m_PoolParent, worldPositionStays: true);
        source.Transform.LocalPosition = Vector3.Zero;
        return source;
    }

    /// <summary>Stops <paramref name="source"/>, cancels its pending timed stop or return, resets it (no clip, no
    /// mixer group, no loop, volume 1, no play on enable; pitch untouched) and gives it back. A missing source, or
    /// one already idle in the pool, is ignored.</summary>
    public void PoolSource(AudioSource? source)
    {
        if (source is null || !IsAlive(source) || Pool.Contains(source)) return;
        CancelPending(source);
        source.Stop();
        source.Clip = null;
        source.MixerGroup = null;
        source.Loop = false;
        source.Volume = 1f;
        source.PlayOnEnable = false;
        Pool.PoolObject(source);
    }

    /// <inheritdoc />
    protected override void EarlyInitialize()
    {
        _pool = new ComponentPool<AudioSource>(m_Capacity, m_Prefab, SourceName, controlActivation: true, m_PoolParent);
        _pool.FillPool(m_Capacity);
    }

    internal void RoutineEnded(SourceRoutine routine, AudioSource? source)
    {
        if (source is not null && _pending.TryGetValue(source, out var current) && ReferenceEquals(current, routine)) _pending.Remove(source);
        _freeRoutines.Push(routine);
    }

    internal void ForgetPending(AudioSource source, SourceRoutine routine)
    {
        if (_pending.TryGetValue(source, out var current) && ReferenceEquals(current, routine)) _pending.Remove(source);
    }

    private ComponentPool<AudioSource> Pool
    {
        get
        {
            if (_pool is null) EarlyInitialize();
            return _pool!;
        }
    }

    private AudioSource PlayPooled(AudioClip clip, float duration, AudioMixerGroup? mixerGroup, float smoothMuteDuration)
    {
        var source = GetSource();
        source.Clip = clip;
        PlaySoundInternal(source, clip, duration, mixerGroup, poolOnEnd: true, smoothMuteDuration);
        return source;
    }

    private void PlayGiven(AudioSource? source, AudioMixerGroup? mixerGroup, bool poolOnEnd, float smoothMuteDuration)
    {
        if (source is null || !IsAlive(source)) return;
        var clip = source.Clip;
        if (clip is null) return;
        PlaySoundInternal(source, clip, source.Loop ? -1f : clip.Length, mixerGroup, poolOnEnd, smoothMuteDuration);
    }

    private void PlaySoundInternal(AudioSource? source, AudioClip? clip, float duration, AudioMixerGroup? mixerGroup, bool poolOnEnd, float smoothMuteDuration)
    {
        if (source is null || !IsAlive(source) || clip is null) return;
        source.Stop();
        source.Clip = clip;
        if (mixerGroup is not null) source.MixerGroup = mixerGroup;
        if (duration == 0f) duration = clip.Length;
        source.Loop = duration < 0f || duration > clip.Length;
        source.Play();

        // A newer request on the same source owns its end: an older timer would cut this play short.
        CancelPending(source);
        if (duration > 0f) StartTimed(source, duration, smoothMuteDuration, poolOnEnd);
    }

    private void StartTimed(AudioSource source, float duration, float smoothMuteDuration, bool poolOnEnd)
    {
        var routine = _freeRoutines.Count > 0 ? _freeRoutines.Pop() : new SourceRoutine();
        routine.Setup(this, source, duration, smoothMuteDuration, poolOnEnd);
        _pending[source] = routine;
        routine.Handle = StartRoutine(routine);
    }

    private void CancelPending(AudioSource source)
    {
        if (!_pending.Remove(source, out var routine)) return;
        routine.Handle.Stop();
    }
}
