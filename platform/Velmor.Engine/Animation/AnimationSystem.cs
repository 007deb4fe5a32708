namespace Velmor.Engine.Animation;

/// <summary>Samples every enabled <see cref="Animator"/> once per frame in <see cref="FramePhase.Animation"/>,
/// after tweens and before late updates, in the order the animators were enabled.</summary>
public sealed class AnimationSystem : EngineService, IFrameSystem
{
    /// <summary>Order of this system inside <see cref="FramePhase.Animation"/>: animators run before particles,
    /// so an animated emitter emits from where the animation put it this frame.</summary>
    public const int PhaseOrder = 0;

    private readonly List<Animator?> _animators = new();
    private readonly Predicate<Animator?> _isGone = a => a is null;
    private bool _running;
    private bool _hasHoles;

    /// <summary>Animators sampled each frame.</summary>
    public int Count => _animators.Count;

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Animation, this, PhaseOrder);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        if (_running)
        {
            // An event may disable an animator mid-walk; leave a hole and close it after the walk.
            _animators[i] = null;
            _hasHoles = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var time = Engine.Time;
        _running = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null) continue;
                try
                {
                    a.Sample(a.UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDelta : time.Delta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, a);
                }
            }
        }
        finally
        {
            _running = false;
            if (_hasHoles)
            {
                _animators.RemoveAll(_isGone);
                _hasHoles = false;
            }
        }
    }
}
