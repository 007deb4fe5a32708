using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Plays tweens configured in designer data: each entry animates a transform or an <see cref="ITweenTarget"/>
/// value with its own delay, ease and loops. The tweens are built in <see cref="Component.OnStart"/> (entries with
/// auto-play start at once, others wait for <see cref="Play"/>), are never auto-killed so they can be replayed, and
/// die with this component. Entries whose tween was killed (its target destroyed) are rebuilt on the next control.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    [Stored]
    private List<TweenAnimationEntry> m_Entries = new();

    private bool _built;

    /// <summary>The entries, in data order; add to it before the component starts.</summary>
    public List<TweenAnimationEntry> Entries => m_Entries;

    /// <summary>True when any entry's tween is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var e in m_Entries) if (e.Tween is { IsPlaying: true }) return true;
            return false;
        }
    }

    /// <summary>True when every built entry reached its end.</summary>
    public bool IsComplete
    {
        get
        {
            foreach (var e in m_Entries) if (e.Tween is not { IsComplete: true }) return false;
            return true;
        }
    }

    /// <summary>Plays every entry (rebuilding any whose tween was killed).</summary>
    public void Play() => ForEach(static t => t.Play());

    /// <summary>Pauses every entry.</summary>
    public void Pause() => ForEach(static t => t.Pause());

    /// <summary>Sends every entry back to its start and plays it, delays included.</summary>
    public void Restart() => ForEach(static t => t.Restart());

    /// <summary>Sends every entry back to its start, paused.</summary>
    public void Rewind() => ForEach(static t => t.Rewind());

    /// <summary>Jumps every entry to its end.</summary>
    public void Complete() => ForEach(static t => t.Complete());

    /// <summary>Plays the entry at <paramref name="index"/>.</summary>
    public void PlayEntry(int index)
    {
        EnsureBuilt();
        Rebuild(m_Entries[index])?.Play();
    }

    /// <summary>Kills every entry's tween; a later control builds them again.</summary>
    public void Kill()
    {
        foreach (var e in m_Entries)
        {
            e.Tween?.Kill();
            e.Tween = null;
        }
    }

    /// <inheritdoc />
    protected internal override void OnStart() => EnsureBuilt();

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Kill();

    private void ForEach(Action<Tween> action)
    {
        EnsureBuilt();
        foreach (var e in m_Entries)
        {
            var t = Rebuild(e);
            if (t is not null) action(t);
        }
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        foreach (var e in m_Entries)
        {
            var t = Build(e);
            if (t is not null && e.AutoPlay) t.Play();
        }
    }

    private Tween? Rebuild(TweenAnimationEntry e) => e.Tween is { IsActive: true } ? e.Tween : Build(e);

    private Tween? Build(TweenAnimationEntry e)
    {
        e.Tween = null;
        var target = e.Target ?? (Component)this;
        if (!IsAlive(target))
        {
            Log.WarningFormat(this, "Tween animation on '{0}' has an entry whose target is gone.", Name);
            return null;
        }

        var manager = Tweens.For(Engine);
        var transform = target.Transform;
        var end3 = new Vector3(e.EndValue.X, e.EndValue.Y, e.EndValue.Z);
        int? seed = e.Seed == 0 ? null : e.Seed;
        Tween? tween = e.Kind switch
        {
            TweenAnimationKind.Move => Options(transform.Move(end3, e.Duration), e),
            TweenAnimationKind.LocalMove => Options(transform.LocalMove(end3, e.Duration), e),
            TweenAnimationKind.LocalHeight => Options(transform.LocalHeight(e.EndValue.X, e.Duration), e),
            TweenAnimationKind.Rotate => transform.Rotate(end3, e.Duration),
            TweenAnimationKind.LocalRotate => transform.LocalRotate(end3, e.Duration),
            TweenAnimationKind.Scale => Options(transform.Scale(end3, e.Duration), e),
            TweenAnimationKind.PunchPosition => transform.PunchPosition(end3, e.Duration, e.Vibrato, e.Elasticity),
            TweenAnimationKind.PunchScale => transform.PunchScale(end3, e.Duration, e.Vibrato, e.Elasticity),
            TweenAnimationKind.PunchRotation => transform.PunchRotation(end3, e.Duration, e.Vibrato, e.Elasticity),
            TweenAnimationKind.ShakePosition => transform.ShakePosition(e.Duration, end3, e.Vibrato, e.Randomness, true, seed),
            TweenAnimationKind.ShakeScale => transform.ShakeScale(e.Duration, end3, e.Vibrato, e.Randomness, true, seed),
            TweenAnimationKind.ShakeRotation => transform.ShakeRotation(e.Duration, end3, e.Vibrato, e.Randomness, true, seed),
            TweenAnimationKind.Value => BuildValue(manager, target, e),
            _ => null,
        };
        if (tween is null) return null;
        if (e.Kind is TweenAnimationKind.Rotate or TweenAnimationKind.LocalRotate) tween.SetRelative(e.Relative);
        if (e.Kind is not (TweenAnimationKind.PunchPosition or TweenAnimationKind.PunchScale or TweenAnimationKind.PunchRotation
            or TweenAnimationKind.ShakePosition or TweenAnimationKind.ShakeScale or TweenAnimationKind.ShakeRotation))
        {
            tween.SetEase(e.Ease);
        }

        tween.SetDelay(e.Delay).SetLoops(e.Loops, e.LoopType).SetAutoKill(false).SetRecyclable(false).SetUpdate(e.IgnoreTimeScale);
        if (e.Id.Length > 0) tween.SetId(e.Id);
        tween.Pause();
        tween.OnStart(e.OnStart).OnPlay(e.OnPlay).OnUpdate(e.OnUpdate).OnStepComplete(e.OnStepComplete)
            .OnComplete(e.OnComplete).OnRewind(e.OnRewind);
        e.Tween = tween;
        return tween;
    }

    private Tween? BuildValue(TweenManager manager, Component target, TweenAnimationEntry e)
    {
        if (target is not ITweenTarget valueTarget)
        {
            Log.ErrorFormat(this, "Tween animation on '{0}': the target of a value entry must be animatable, '{1}' is not.", Name, target.Name);
            return null;
        }

        e.ValueTarget = valueTarget;
        var tween = manager.To(e, static x => x.ValueTarget!.GetTweenValue(x.Property), static (x, v) => x.ValueTarget!.SetTweenValue(x.Property, v), e.EndValue, e.Duration);
        tween.SetTarget(target);
        return Options(tween, e);
    }

    private static Tween Options<T, TPlugin>(Tweener<T, TPlugin> tween, TweenAnimationEntry e) where TPlugin : struct, ITweenPlugin<T>
    {
        tween.SetRelative(e.Relative);
        if (e.From) tween.From();
        return tween;
    }
}
