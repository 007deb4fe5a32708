using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.TweenOccurrences;

/// <summary>
/// A designer tween built lazily from settings: a float from 0 to 1 over <c>m_Duration</c> whose every step the
/// derived component turns into a value (an alpha, a colour). Play, toggle and the restarts build it when needed;
/// the other actions act only on a living tween and do nothing otherwise. The tween is recyclable, so it is
/// forgotten when killed (by an action or by auto-kill on completion; this component's destruction kills nothing) and the
/// next play builds a new one. Actions: <c>Play</c>, <c>Pause</c>, <c>TogglePause</c>, <c>PlayForward</c>,
/// <c>PlayBackwards</c>, <c>Flip</c>, <c>Rewind</c>, <c>RewindWithoutDelay</c>, <c>Restart</c>,
/// <c>RestartWithoutDelay</c>, <c>Complete</c>, <c>Kill</c>, <c>KillAndComplete</c>, <c>Goto(float)</c>,
/// <c>GotoFullPosition(float)</c>. Events: <c>OnStart</c>, <c>OnPlay</c>, <c>OnPause</c>, <c>OnUpdate</c>,
/// <c>OnRewind</c>, <c>OnComplete</c>, <c>OnStepComplete</c>, <c>OnKill</c>.
/// </summary>
public abstract class BaseStepTweener : Behaviour, IMultipleEvent, IMultipleEventHandler
{
    /// <summary>The tween started (after its delay).</summary>
    public new readonly CustomEvent OnStart = new();

    /// <summary>The tween started or resumed playing.</summary>
    public readonly CustomEvent OnPlay = new();

    /// <summary>The tween was paused.</summary>
    public readonly CustomEvent OnPause = new();

    /// <summary>The tween changed its value.</summary>
    public new readonly CustomEvent OnUpdate = new();

    /// <summary>The tween was rewound.</summary>
    public readonly CustomEvent OnRewind = new();

    /// <summary>The tween reached its end.</summary>
    public readonly CustomEvent OnComplete = new();

    /// <summary>The tween finished a loop.</summary>
    public readonly CustomEvent OnStepComplete = new();

    /// <summary>The tween was killed; it is forgotten first.</summary>
    public readonly CustomEvent OnKill = new();

    [Stored]
    private float m_Duration;

    [Stored]
    private Ease m_Ease = Ease.OutQuad;

    [Stored]
    private float m_Delay;

    [Stored]
    private bool m_IgnoreTimeScale;

    [Stored]
    private int m_Loops = 1;

    [Stored]
    private LoopType m_LoopType = LoopType.Restart;

    [Stored]
    private bool m_IsAutoKill = true;

    [Stored]
    private bool m_IsSpeedBased;

    [Stored]
    private bool m_IsRelative;

    [Stored]
    private string? m_Id;

    private readonly OnDestroyNotificationList m_OnDestroy = new();
    private readonly Action<float> _step;
    private readonly Action _onKilled;
    private Tween? _tween;
    private float _position;

    /// <summary>Makes the component with its events.</summary>
    protected BaseStepTweener()
    {
        _step = v =>
        {
            _position = v;
            ApplyStep(v);
        };
        _onKilled = OnKilled;
    }

    /// <summary>The living tween, or null before it is built and after it is killed.</summary>
    public Tween? Tween => _tween;

    /// <summary>Builds the tween (see <see cref="InitializeTween"/>) and plays it.</summary>
    public void Play()
    {
        InitializeTween();
        _tween!.Play();
    }

    /// <summary>Pauses the tween, if any.</summary>
    public void Pause() => _tween?.Pause();

    /// <summary>Pauses a playing tween, plays a paused one; without one, builds it and plays it.</summary>
    public void TogglePause()
    {
        if (_tween is null) Play();
        else _tween.TogglePause();
    }

    /// <summary>Plays the tween forwards, if any.</summary>
    public void PlayForward() => _tween?.PlayForward();

    /// <summary>Plays the tween backwards, if any.</summary>
    public void PlayBackwards() => _tween?.PlayBackwards();

    /// <summary>Reverses the tween's direction, if any.</summary>
    public void Flip() => _tween?.Flip();

    /// <summary>Rewinds the tween with its delay, if any.</summary>
    public void Rewind() => _tween?.Rewind(true);

    /// <summary>Rewinds the tween skipping its delay, if any.</summary>
    public void RewindWithoutDelay() => _tween?.Rewind(false);

    /// <summary>Builds the tween if needed and restarts it with its delay.</summary>
    public void Restart()
    {
        InitializeTween();
        _tween!.Restart(true);
    }

    /// <summary>Builds the tween if needed and restarts it without its delay (the delay stays set).</summary>
    public void RestartWithoutDelay()
    {
        InitializeTween();
        _tween!.Restart(false);
    }

    /// <summary>Jumps the tween to its end, if any.</summary>
    public void Complete() => _tween?.Complete();

    /// <summary>Kills the tween without completing it, if any.</summary>
    public void Kill() => _tween?.Kill();

    /// <summary>Completes, then kills the tween, if any.</summary>
    public void KillAndComplete() => _tween?.Kill(true);

    /// <summary>Moves the tween to <paramref name="to"/> seconds without playing, if any.</summary>
    public void Goto(float to) => _tween?.Goto(to);

    /// <summary>Moves the tween to <paramref name="to"/> seconds counted over all loops, if any.</summary>
    public void GotoFullPosition(float to) => _tween?.Goto(to);

    /// <summary>Builds the tween unless it exists: the start value is captured first when the settings say so.</summary>
    public void InitializeTween()
    {
        if (_tween is not null) return;
        CaptureStartValue();
        _position = 0f;
        var tween = Tweens.For(Engine).To(() => _position, _step, 1f, m_Duration);
        tween.SetEase(m_Ease).SetAutoKill(m_IsAutoKill).SetRecyclable(true).SetLoops(m_Loops, m_LoopType).SetDelay(m_Delay)
            .SetSpeedBased(m_IsSpeedBased).SetRelative(m_IsRelative);
        if (m_IgnoreTimeScale) tween.SetUpdate(true);
        if (!string.IsNullOrEmpty(m_Id)) tween.SetId(m_Id);
        tween.OnStart(OnStart.Invoke).OnPlay(OnPlay.Invoke).OnPause(OnPause.Invoke).OnUpdate(OnUpdate.Invoke).OnRewind(OnRewind.Invoke)
            .OnComplete(OnComplete.Invoke).OnStepComplete(OnStepComplete.Invoke).OnKill(_onKilled);
        _tween = tween;
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnStart);
        list.Add(OnPlay);
        list.Add(OnPause);
        list.Add(OnUpdate);
        list.Add(OnRewind);
        list.Add(OnComplete);
        list.Add(OnStepComplete);
        list.Add(OnKill);
    }

    /// <inheritdoc />
    public void AddActions(ActionList list)
    {
        list.Add(Play);
        list.Add(Pause);
        list.Add(TogglePause);
        list.Add(PlayForward);
        list.Add(PlayBackwards);
        list.Add(Flip);
        list.Add(Rewind);
        list.Add(RewindWithoutDelay);
        list.Add(Restart);
        list.Add(RestartWithoutDelay);
        list.Add(Complete);
        list.Add(Kill);
        list.Add(KillAndComplete);
        list.Add<float>(Goto);
        list.Add<float>(GotoFullPosition);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>Copies the current value of the target into the start setting when that is asked for.</summary>
    protected abstract void CaptureStartValue();

    /// <summary>Shows tween position <paramref name="step"/> (0 to 1, eased; may overshoot) on the target.</summary>
    protected abstract void ApplyStep(float step);

    /// <summary>Raises the on-destroy notification list and nothing more: the tween is not killed, so a fade started
    /// just before its tweener goes (a closing panel's last fade) still runs to its end.</summary>
    protected override void OnDestroyed() => m_OnDestroy.Raise(this, this);

    private void OnKilled()
    {
        _tween = null;
        OnKill.Invoke();
    }
}
