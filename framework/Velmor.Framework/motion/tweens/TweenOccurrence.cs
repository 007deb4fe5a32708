using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Movement;

namespace Velmor.Framework.TweenOccurrences;

/// <summary>
/// Lets designers drive one tween from events and hear its progress as events: the entry at <c>m_EntryIndex</c> of a
/// <see cref="Velmor.Engine.Tweening.TweenAnimation"/> (a property tween), or the path tween of a
/// <see cref="TweenPath"/>, whichever <c>m_TweenAnimation</c> names. The play actions do nothing while the tween
/// already plays; <see cref="GotoWaypoint"/> and <see cref="OnWaypointChange"/> serve paths. With
/// <c>m_PauseOtherAnimations</c>, playing it pauses the other playing tweens of this object's animations and paths
/// that tween the same target (with <c>m_PauseSameTypes</c>: for a property tween only entries of the same kind,
/// for a path only other paths) and resumes them when this tween completes or is killed; that runs as a frame
/// routine on a shared host object, named
/// "Tween_Occurance_Coroutines", that survives scene loads. Every action before the tween exists throws
/// <see cref="NullTweenException"/>. Events: <c>OnStart</c>, <c>OnPlay</c>, <c>OnPause</c>, <c>OnUpdate</c>,
/// <c>OnRewind</c>, <c>OnComplete</c>, <c>OnStepComplete</c>, <c>OnKill</c>, <c>OnWaypointChange</c>.
/// </summary>
public class TweenOccurrence : Behaviour, IMultipleEvent, IMultipleEventHandler
{
    /// <summary>Name of the shared host object of the play routines.</summary>
    public const string RoutineHostName = "Tween_Occurance_Coroutines";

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

    /// <summary>The tween was killed.</summary>
    public readonly CustomEvent OnKill = new();

    /// <summary>A path tween reached a waypoint: its index.</summary>
    public readonly CustomEvent<int> OnWaypointChange = new();

    // A property animation or a path: both are tween animation components to a designer.
    [Stored]
    private Behaviour? m_TweenAnimation;

    [Stored]
    private int m_EntryIndex;

    [Stored]
    private bool m_PauseOtherAnimations;

    [Stored]
    private bool m_PauseSameTypes = true;

    private readonly OnDestroyNotificationList m_OnDestroy = new();
    private readonly Action _raiseStart, _raisePlay, _raisePause, _raiseUpdate, _raiseRewind, _raiseComplete, _raiseStepComplete, _raiseKill;
    private readonly Action<int> _raiseWaypoint;
    private Tween? _hooked;

    /// <summary>Makes the component with its events.</summary>
    public TweenOccurrence()
    {
        _raiseStart = OnStart.Invoke;
        _raisePlay = OnPlay.Invoke;
        _raisePause = OnPause.Invoke;
        _raiseUpdate = OnUpdate.Invoke;
        _raiseRewind = OnRewind.Invoke;
        _raiseComplete = OnComplete.Invoke;
        _raiseStepComplete = OnStepComplete.Invoke;
        _raiseKill = OnKill.Invoke;
        _raiseWaypoint = OnWaypointChange.Invoke;
    }

    /// <summary>The animation component this one drives: a <see cref="Velmor.Engine.Tweening.TweenAnimation"/> or a
    /// <see cref="TweenPath"/>; null when unset, destroyed or of another kind.</summary>
    public Behaviour? TweenAnimation => IsAlive(m_TweenAnimation) && m_TweenAnimation is Velmor.Engine.Tweening.TweenAnimation or TweenPath ? m_TweenAnimation : null;

    /// <summary>The driven tween, or null while it does not exist.</summary>
    public Tween? Tween => TweenAnimation switch
    {
        TweenPath path => path.Tween,
        _ => Entry?.Tween is { IsActive: true } t ? t : null,
    };

    private TweenAnimationEntry? Entry
    {
        get
        {
            if (TweenAnimation is not Velmor.Engine.Tweening.TweenAnimation animation || m_EntryIndex < 0 || m_EntryIndex >= animation.Entries.Count) return null;
            return animation.Entries[m_EntryIndex];
        }
    }

    /// <summary>Plays the tween unless it plays.</summary>
    public void Play()
    {
        var tween = RequireTween("Play");
        if (!tween.IsPlaying) WithPausingOthers(tween, static t => t.Play());
    }

    /// <summary>Pauses the tween.</summary>
    public void Pause() => RequireTween("Pause").Pause();

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        var tween = RequireTween("TogglePause");
        if (tween.IsPlaying) tween.Pause();
        else WithPausingOthers(tween, static t => t.Play());
    }

    /// <summary>Unless it plays, plays the tween forwards.</summary>
    public void PlayForward()
    {
        var tween = RequireTween("PlayForward");
        if (!tween.IsPlaying) WithPausingOthers(tween, static t => t.PlayForward());
    }

    /// <summary>Unless it plays, plays the tween backwards.</summary>
    public void PlayBackwards()
    {
        var tween = RequireTween("PlayBackwards");
        if (!tween.IsPlaying) WithPausingOthers(tween, static t => t.PlayBackwards());
    }

    /// <summary>Reverses the tween's direction.</summary>
    public void Flip() => RequireTween("Flip").Flip();

    /// <summary>Rewinds the tween, its delay included.</summary>
    public void Rewind() => RequireTween("Rewind").Rewind(true);

    /// <summary>Rewinds the tween, skipping its delay.</summary>
    public void RewindNoDelay() => RequireTween("Rewind").Rewind(false);

    /// <summary>Restarts the tween with its delay.</summary>
    public void Restart() => WithPausingOthers(RequireTween("Restart"), static t => t.Restart(true));

    /// <summary>Restarts the tween without its delay (the delay stays set).</summary>
    public void RestartNoDelay() => WithPausingOthers(RequireTween("Restart"), static t => t.Restart(false));

    /// <summary>Jumps the tween to its end.</summary>
    public void Complete() => RequireTween("Complete").Complete();

    /// <summary>Kills the tween without completing it.</summary>
    public void Kill() => RequireTween("Kill").Kill();

    /// <summary>Completes, then kills the tween.</summary>
    public void KillAndComplete() => RequireTween("Kill").Kill(true);

    /// <summary>Unless it plays, restarts the tween with its delay.</summary>
    public void RestartIfPaused()
    {
        var tween = RequireTween("Restart");
        if (!tween.IsPlaying) WithPausingOthers(tween, static t => t.Restart(true));
    }

    /// <summary>Unless it plays, restarts the tween without its delay.</summary>
    public void RestartIfPausedNoDelay()
    {
        var tween = RequireTween("Restart");
        if (!tween.IsPlaying) WithPausingOthers(tween, static t => t.Restart(false));
    }

    /// <summary>Moves the tween to <paramref name="to"/> seconds without playing.</summary>
    public void Goto(float to) => RequireTween("Goto").Goto(to);

    /// <summary>Moves the tween to <paramref name="to"/> seconds counted over all its loops.</summary>
    public void GotoFullPosition(float to) => RequireTween("fullPosition").Goto(to);

    /// <summary>Moves a path tween to waypoint <paramref name="waypointIndex"/> (0 is the first) without playing; a
    /// property tween has no waypoints and is left alone.</summary>
    public void GotoWaypoint(int waypointIndex)
    {
        if (RequireTween("GotoWaypoint") is PathTween path) path.GotoWaypoint(waypointIndex);
    }

    /// <inheritdoc />
    public virtual void AddEvents(EventList list)
    {
        list.Add(OnStart);
        list.Add(OnPlay);
        list.Add(OnPause);
        list.Add(OnUpdate);
        list.Add(OnRewind);
        list.Add(OnComplete);
        list.Add(OnStepComplete);
        list.Add(OnKill);
        list.Add(OnWaypointChange);
    }

    /// <inheritdoc />
    public virtual void AddActions(ActionList list)
    {
        list.Add(Play);
        list.Add(Pause);
        list.Add(TogglePause);
        list.Add(PlayForward);
        list.Add(PlayBackwards);
        list.Add(Flip);
        list.Add(Rewind);
        list.Add(RewindNoDelay);
        list.Add(Restart);
        list.Add(RestartNoDelay);
        list.Add(Complete);
        list.Add(Kill);
        list.Add(KillAndComplete);
        list.Add(RestartIfPaused);
        list.Add(RestartIfPausedNoDelay);
        list.Add<float>(Goto);
        list.Add<float>(GotoFullPosition);
        list.Add<int>(GotoWaypoint);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>Hooks the events to the entry's callbacks, so the tween the animation builds on its first frame (or
    /// rebuilds after a kill) reports through them.</summary>
    protected override void OnCreate() => Hook();

    /// <summary>Hooks the tween itself (pause, kill and waypoint callbacks) once it exists.</summary>
    protected override void OnLateUpdate()
    {
        var tween = Tween;
        if (tween is not null && !ReferenceEquals(tween, _hooked)) Hook();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => m_OnDestroy.Raise(this, this);

    private void Hook()
    {
        // An entry rebuilds its tween after a kill, so its own callbacks carry the events over; a path's tween is
        // hooked once it exists.
        if (Entry is { } entry)
        {
            entry.OnStart = _raiseStart;
            entry.OnPlay = _raisePlay;
            entry.OnUpdate = _raiseUpdate;
            entry.OnRewind = _raiseRewind;
            entry.OnComplete = _raiseComplete;
            entry.OnStepComplete = _raiseStepComplete;
        }

        var tween = Tween;
        if (tween is null || ReferenceEquals(tween, _hooked)) return;
        _hooked = tween;
        tween.OnStart(_raiseStart).OnPlay(_raisePlay).OnPause(_raisePause).OnUpdate(_raiseUpdate).OnRewind(_raiseRewind)
            .OnComplete(_raiseComplete).OnStepComplete(_raiseStepComplete).OnKill(_raiseKill).OnWaypointChange(_raiseWaypoint);
    }

    private Tween RequireTween(string operation)
    {
        var tween = Tween;
        if (tween is null)
        {
            throw new NullTweenException(string.Format(
                CultureInfo.InvariantCulture,
                "The tween of {0} is not created yet. You can not call {1} on it. You're may be calling it in Awake phase which the tween is created at.",
                m_TweenAnimation,
                operation));
        }

        if (!ReferenceEquals(tween, _hooked)) Hook();
        return tween;
    }

    private void WithPausingOthers(Tween tween, Action<Tween> play)
    {
        if (!m_PauseOtherAnimations)
        {
            play(tween);
            return;
        }

        StartRoutineOnSingleton(PlayRoutine(tween, play));
    }

    private void StartRoutineOnSingleton(IEnumerator<Wait> routine)
    {
        // One host per engine, kept across scene loads, shared by every occurrence of that engine.
        var slot = Engine.GetService<SingletonSlot<RoutineContainer>>();
        var host = slot.Instance;
        if (host is null || !IsAlive(host))
        {
            var obj = new SceneObject(RoutineHostName);
            host = obj.AddComponent<RoutineContainer>();
            obj.KeepAcrossSceneLoads();
            slot.Instance = host;
        }

        host.StartRoutine(routine);
    }

    private IEnumerator<Wait> PlayRoutine(Tween tween, Action<Tween> play)
    {
        if (!m_PauseOtherAnimations)
        {
            play(tween);
            yield break;
        }

        // The object's animations in their order on it: every entry of a property animation, and each path.
        var animations = new List<Animated>();
        foreach (var component in GetComponents<Behaviour>())
        {
            if (component is Velmor.Engine.Tweening.TweenAnimation animation)
            {
                foreach (var entry in animation.Entries) animations.Add(new Animated(animation, entry));
            }
            else if (component is TweenPath path)
            {
                animations.Add(new Animated(path, null));
            }
        }

        var paused = PauseOtherAnimations(animations, tween);
        play(tween);
        yield return Wait.NextFrame;
        yield return Wait.For(tween);
        PlayOtherAnimations(animations, paused);
    }

    private List<int> PauseOtherAnimations(List<Animated> animations, Tween own)
    {
        var paused = new List<int>();
        var ownEntry = Entry;
        for (int i = 0; i < animations.Count; i++)
        {
            var other = animations[i];
            if (other.Entry is null ? ReferenceEquals(other.Owner, TweenAnimation) : ReferenceEquals(other.Entry, ownEntry)) continue;
            if (other.Tween is not { IsPlaying: true } candidate) continue;

            // Every entry kind tweens one property of a target, so for a property tween "same type" is the same
            // entry kind; for a path it is another path.
            if (m_PauseSameTypes && (ownEntry is not null ? other.Entry is null || other.Entry.Kind != ownEntry.Kind : other.Entry is not null)) continue;
            if (!ReferenceEquals(candidate.Target, own.Target)) continue;
            candidate.Pause();
            paused.Add(i);
        }

        return paused;
    }

    private static void PlayOtherAnimations(List<Animated> animations, List<int> paused)
    {
        foreach (int i in paused)
        {
            var other = animations[i];
            if (!IsAlive(other.Owner)) continue; // its object went away while this one played
            other.Tween?.Play();
        }
    }

    /// <summary>One animation of the object: a property animation's entry, or a path (no entry).</summary>
    private readonly record struct Animated(Behaviour Owner, TweenAnimationEntry? Entry)
    {
        public Tween? Tween => Entry is not null ? Entry.Tween is { IsActive: true } t ? t : null : ((TweenPath)Owner).Tween;
    }

    /// <summary>The host of the play routines: an empty component on an object that survives scene loads.</summary>
    public sealed class RoutineContainer : Behaviour
    {
    }
}
