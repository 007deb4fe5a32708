using System.Collections;
using Velmor.Engine;
using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

// The timed end of one play request (wait, optional fade, then stop or return), written out by hand so the pool
// can reuse it: an iterator would cost an object per sound. The fade is the same as AudioUtility.MuteSmoothly,
// run inline.
internal sealed class SourceRoutine : IEnumerator<Wait>
{
    private AudioSourcePool? _pool;
    private AudioSource? _source;
    private float _duration;
    private float _fade;
    private bool _toPool;
    private int _state;
    private double _fadeStart;
    private float _startVolume;
    private bool _inUse;

    public RoutineHandle Handle;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public void Setup(AudioSourcePool pool, AudioSource source, float duration, float fade, bool toPool)
    {
        _pool = pool;
        _source = source;
        _duration = duration;
        _fade = fade;
        _toPool = toPool;
        _state = 0;
        _inUse = true;
        Handle = default;
    }

    public bool MoveNext()
    {
        var source = _source;
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = Wait.Seconds(_duration);
                return true;
            case 1:
                if (source is null || !EngineObject.IsAlive(source)) return false;
                if (_toPool) source.Loop = false;
                if (_fade > 0f)
                {
                    _fadeStart = source.Engine.Time.Now;
                    _startVolume = source.Volume;
                    _state = 2;
                    return Fade(source);
                }

                return Finish(source);
            case 2:
                if (source is null || !EngineObject.IsAlive(source)) return false;
                return Fade(source);
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!_inUse) return;
        _inUse = false;
        var pool = _pool;
        var source = _source;
        _pool = null;
        _source = null;
        Handle = default;
        pool?.RoutineEnded(this, source);
    }

    private bool Fade(AudioSource source)
    {
        double elapsed = source.Engine.Time.Now - _fadeStart;
        if (elapsed < _fade)
        {
            source.Volume = _startVolume * (1f - (float)(elapsed / _fade));
            Current = Wait.NextFrame;
            return true;
        }

        return Finish(source);
    }

    private bool Finish(AudioSource source)
    {
        _state = 3;
        var pool = _pool!;

        // This routine is ending on its own: it must not be cancelled by the return below.
        pool.ForgetPending(source, this);
        if (_toPool)
        {
            source.Pitch = 1f;
            pool.PoolSource(source);
        }
        else
        {
            source.Stop();
        }

        return false;
    }
}
