using Velmor.Engine.Animation;

namespace Velmor.Engine.Particles;

/// <summary>Steps every enabled <see cref="ParticleEffect"/> once per frame in <see cref="FramePhase.Animation"/>,
/// after the animators.</summary>
public sealed class ParticleSimulation : EngineService, IFrameSystem
{
    /// <summary>Order inside <see cref="FramePhase.Animation"/>, after <see cref="AnimationSystem.PhaseOrder"/>.</summary>
    public const int PhaseOrder = AnimationSystem.PhaseOrder + 10;

    private readonly List<ParticleEffect?> _emitters = new();
    private readonly Predicate<ParticleEffect?> _isGone = e => e is null;
    private bool _running;
    private bool _hasHoles;

    /// <summary>Emitters stepped each frame.</summary>
    public int Count => _emitters.Count;

    /// <summary>The registered emitters, for the host to draw. Outside the simulation step there are no null
    /// entries; during it a removed emitter leaves a null until the step ends.</summary>
    public IReadOnlyList<ParticleEffect?> Emitters => _emitters;

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Animation, this, PhaseOrder);

    internal void Register(ParticleEffect emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void Unregister(ParticleEffect emitter)
    {
        int i = _emitters.IndexOf(emitter);
        if (i < 0) return;
        if (_running)
        {
            _emitters[i] = null;
            _hasHoles = true;
        }
        else
        {
            _emitters.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var time = Engine.Time;
        _running = true;
        try
        {
            for (int i = 0; i < _emitters.Count; i++)
            {
                var e = _emitters[i];
                if (e is null) continue;
                try
                {
                    e.Simulate(e.UseUnscaledTime ? time.UnscaledDelta : time.Delta);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, e);
                }
            }
        }
        finally
        {
            _running = false;
            if (_hasHoles)
            {
                _emitters.RemoveAll(_isGone);
                _hasHoles = false;
            }
        }
    }
}
