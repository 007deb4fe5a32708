namespace Velmor.Engine.Cameras;

/// <summary>
/// The rig cameras and brains of one engine. Decides the live rig camera (highest priority, then most recently
/// activated) and tells every enabled brain as soon as the candidates change; each frame, in the camera phase,
/// the brains move their cameras.
/// </summary>
public sealed class RigCameraRegistry : EngineService, IFrameSystem
{
    private readonly List<RigCamera> _rigs = new();
    private readonly List<RigCameraBrain> _brains = new();
    private long _stamp;

    /// <summary>The candidate rig cameras in the order they were activated.</summary>
    public IReadOnlyList<RigCamera> RigCameras => _rigs;

    /// <summary>The enabled brains.</summary>
    public IReadOnlyList<RigCameraBrain> Brains => _brains;

    /// <summary>The rig camera brains look through now: the highest priority, the latest activated among equals;
    /// null when there is no candidate.</summary>
    public RigCamera? Live
    {
        get
        {
            RigCamera? best = null;
            for (int i = 0; i < _rigs.Count; i++)
            {
                var rig = _rigs[i];
                if (best is null || rig.Priority > best.Priority || (rig.Priority == best.Priority && rig.ActivationStamp > best.ActivationStamp)) best = rig;
            }

            return best;
        }
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        for (int i = 0; i < _brains.Count; i++) _brains[i].Tick();
    }

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Cameras, this);

    internal void Add(RigCamera rig)
    {
        rig.ActivationStamp = ++_stamp;
        if (!_rigs.Contains(rig)) _rigs.Add(rig);
        CandidatesChanged();
    }

    internal void Remove(RigCamera rig)
    {
        if (_rigs.Remove(rig)) CandidatesChanged();
    }

    internal void Add(RigCameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(RigCameraBrain brain) => _brains.Remove(brain);

    internal void CandidatesChanged()
    {
        // A brain's listener may switch cameras again; walking by index keeps that safe.
        for (int i = 0; i < _brains.Count; i++) _brains[i].Evaluate();
    }
}
