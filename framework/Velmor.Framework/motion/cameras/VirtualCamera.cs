using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.CameraSystem;

/// <summary>
/// One view for designers: wraps a rig camera and offers the brain's switches as its own actions, applied to
/// itself (<c>TransitIn</c>, <c>TransitInTracked</c>, <c>TransitOut</c>, <c>CutIn</c>, <c>CutInTracked</c>,
/// <c>CutOut</c>, <c>RemoveLastTrack</c>, <c>RemoveAllTracks</c>). It finds the brain through its
/// <see cref="CameraBrainAsset"/>; with no brain linked, switching in does nothing and switching out only
/// switches its rig off. Events: <c>OnActivated</c>, <c>OnDeactivated</c>, raised by the brain.
/// </summary>
public sealed class VirtualCamera : EventableBehaviour
{
    /// <summary>Raised by the brain when this camera is switched in.</summary>
    public readonly CustomEvent OnActivated = new();

    /// <summary>Raised by the brain when this camera is switched out.</summary>
    public readonly CustomEvent OnDeactivated = new();

    [Stored]
    private RigCamera? m_RigCamera;

    [Stored]
    private CameraBrainAsset? m_CameraBrain;

    /// <summary>The wrapped rig camera, or null when unset (or destroyed).</summary>
    public RigCamera? RigCamera
    {
        get => IsAlive(m_RigCamera) ? m_RigCamera : null;
        set => m_RigCamera = value;
    }

    /// <summary>The brain linked in this camera's brain asset, or null.</summary>
    public CameraBrain? CameraBrain => m_CameraBrain?.LinkedObject;

    /// <summary>Switches the view to this camera with a blend.</summary>
    public void TransitIn() => CameraBrain?.TransitInCamera(this);

    /// <summary>Switches to this camera with a blend and pushes it onto the track.</summary>
    public void TransitInTracked() => CameraBrain?.TransitInCameraTracked(this);

    /// <summary>Leaves this camera with a blend (back along the track when it is live).</summary>
    public void TransitOut()
    {
        if (CameraBrain is { } brain) brain.TransitOutCamera(this);
        else SwitchOffRig();
    }

    /// <summary>Switches the view to this camera without a blend.</summary>
    public void CutIn() => CameraBrain?.CutInCamera(this);

    /// <summary>Switches to this camera without a blend and pushes it onto the track.</summary>
    public void CutInTracked() => CameraBrain?.CutInCameraTracked(this);

    /// <summary>Leaves this camera without a blend.</summary>
    public void CutOut()
    {
        if (CameraBrain is { } brain) brain.CutOutCamera(this);
        else SwitchOffRig();
    }

    /// <summary>Removes this camera's latest occurrence from the track.</summary>
    public void RemoveLastTrack() => CameraBrain?.RemoveCameraLastTrack(this);

    /// <summary>Removes every occurrence of this camera from the track.</summary>
    public void RemoveAllTracks() => CameraBrain?.RemoveCameraAllTracks(this);

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(TransitIn);
        list.Add(TransitInTracked);
        list.Add(TransitOut);
        list.Add(CutIn);
        list.Add(CutInTracked);
        list.Add(CutOut);
        list.Add(RemoveLastTrack);
        list.Add(RemoveAllTracks);
    }

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        list.Add(OnActivated);
        list.Add(OnDeactivated);
    }

    private void SwitchOffRig() => RigCamera?.SceneObject.SetActive(false);
}
