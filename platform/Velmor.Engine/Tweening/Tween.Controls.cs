namespace Velmor.Engine.Tweening;

public abstract partial class Tween
{
    private bool _playPending;

    /// <summary>Resumes a paused tween (fires play). Ignored when killed, nested or already playing.</summary>
    public void Play()
    {
        LeaveLane();
        if (!CanControl(nameof(Play)) || _playing) return;
        _playing = true;
        _playPending = false;
        Fire(CallPlay);
    }

    /// <summary>Pauses the tween where it is (fires pause). Ignored when killed, nested or already paused.</summary>
    public void Pause()
    {
        LeaveLane();
        if (!CanControl(nameof(Pause)) || !_playing) return;
        _playing = false;
        Fire(CallPause);
    }

    /// <summary>Pauses a playing tween or plays a paused one.</summary>
    public void TogglePause()
    {
        if (_playing) Pause();
        else Play();
    }

    /// <summary>Sets the direction forward and plays.</summary>
    public void PlayForward()
    {
        LeaveLane();
        if (!CanControl(nameof(PlayForward))) return;
        _backwards = false;
        _rewoundAtStart = false;
        Play();
    }

    /// <summary>Sets the direction backward (toward the start) and plays; rewind fires on reaching the start.</summary>
    public void PlayBackwards()
    {
        LeaveLane();
        if (!CanControl(nameof(PlayBackwards))) return;
        if (!_backwards) _rewoundAtStart = FullPosition <= 0;
        _backwards = true;
        Play();
    }

    /// <summary>Reverses the direction of play, keeping the position and the paused state.</summary>
    public void Flip()
    {
        LeaveLane();
        if (!CanControl(nameof(Flip))) return;
        _backwards = !_backwards;
        _rewoundAtStart = _backwards && FullPosition <= 0;
    }

    /// <summary>Sends the tween back to its start and pauses it; with <paramref name="includeDelay"/> the delay
    /// will be waited again. Fires rewind when the tween had moved. No inserted sequence callbacks fire.</summary>
    public void Rewind(bool includeDelay = true)
    {
        LeaveLane();
        if (!CanControl(nameof(Rewind))) return;
        bool moved = FullPosition > 0 || _delayElapsed > 0 || _complete;
        if (!ToStart(includeDelay)) return;
        _playing = false;
        if (moved) Fire(CallRewind);
    }

    /// <summary>Sends the tween back to its start and plays it again (fires play if it was paused, not rewind).</summary>
    public void Restart(bool includeDelay = true)
    {
        LeaveLane();
        if (!CanControl(nameof(Restart))) return;
        if (!ToStart(includeDelay)) return;
        bool was = _playing;
        _playing = true;
        _playPending = false;
        if (!was) Fire(CallPlay);
    }

    /// <summary>Jumps to the end (an infinite tween ends at the end of its current loop) and fires complete,
    /// then the kill when auto-kill is on. With <paramref name="withCallbacks"/> the loops and inserted sequence
    /// callbacks passed on the way fire as if played.</summary>
    public void Complete(bool withCallbacks = true)
    {
        // Set before any callback fires: an update callback on the way to the end may complete this tween again.
        if (_completing) return;
        _completing = true;
        CompleteOnce(withCallbacks);
        _completing = false;
    }

    private void CompleteOnce(bool withCallbacks)
    {
        LeaveLane();
        if (!CanControl(nameof(Complete)) || _complete) return;
        int v = ++_version;
        _backwards = false;
        if (!_started)
        {
            _delayElapsed = DelaySeconds;
            if (!Startup(fire: true, v)) return;
        }

        if (LoopCount < 0) LoopCount = _loop + 1;
        MoveTo(double.MaxValue, withCallbacks, v);
        if (v != _version || !_active) return;
        FinishIfAtEnd(withCallbacks);
    }

    /// <summary>Ends the tween for good: fires kill (after complete when <paramref name="complete"/>). The value
    /// stays where it is. A killed tween ignores every control.</summary>
    public void Kill(bool complete = false)
    {
        LeaveLane();
        if (!_active) return;
        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence.", EngineTarget);
            return;
        }

        if (complete && !_complete)
        {
            Complete();
            if (!_active) return;
        }

        KillNow();
    }

    /// <summary>Jumps to <paramref name="position"/> seconds on the timeline (loops included, delay excluded) without
    /// firing callbacks; start values are read first if the tween had not started. Plays afterwards only with
    /// <paramref name="andPlay"/>. Reaching the end marks the tween complete without auto-killing it.</summary>
    public void Goto(double position, bool andPlay = false)
    {
        LeaveLane();
        if (!CanControl(nameof(Goto))) return;
        int v = ++_version;
        _delayElapsed = DelaySeconds;
        if (!_started && !Startup(fire: false, v)) return;
        if (double.IsNaN(position)) position = 0;
        MoveTo(position, fire: false, v);
        if (v != _version || !_active) return;
        _complete = IsAtEnd;
        _rewoundAtStart = _backwards && FullPosition <= 0;
        bool was = _playing;
        _playing = andPlay;
        if (andPlay && !was) Fire(CallPlay);
    }

    internal void KillNow()
    {
        LeaveLane();
        if (!_active) return;
        _active = false;
        _playing = false;
        _version++;
        KilledFrame = Manager?.Engine.Time.Frame ?? 0;
        OnKilled();
        Fire(CallKill);
    }

    /// <summary>Kills a nested child along with its sequence (no complete).</summary>
    internal void KillAsChild()
    {
        LeaveLane();
        if (!_active) return;
        _active = false;
        _playing = false;
        _version++;
        OnKilled();
        Fire(CallKill);
    }

    /// <summary>Fires the pending first play callback; false when it ended or redirected the tween.</summary>
    internal bool FirePendingPlay()
    {
        LeaveLane();
        if (!_playPending) return true;
        _playPending = false;
        if (CallPlay is null) return true;
        int v = _version;
        Fire(CallPlay);
        return v == _version && _active;
    }

    internal void MarkPlayPending()
    {
        LeaveLane();
        _playPending = true;
    }

    private bool ToStart(bool includeDelay)
    {
        int v = ++_version;
        _backwards = false;
        if (_started && (FullPosition > 0 || LoopDuration <= 0)) MoveTo(0, fire: false, v);
        if (v != _version || !_active) return false;
        _complete = false;
        _rewoundAtStart = false;
        if (includeDelay)
        {
            _delayElapsed = 0;
            _delayDone = false;
        }

        return true;
    }

    private bool CanControl(string what)
    {
        if (!_active) return false;
        if (Parent is null) return true;
        Log.WarningFormat(EngineTarget, "{0} ignored: a tween inside a sequence is controlled through its sequence.", what);
        return false;
    }
}
