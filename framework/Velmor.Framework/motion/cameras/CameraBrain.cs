using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.CameraSystem;

/// <summary>
/// Switches the views of the scene's rig-camera brain from events, by <i>transit</i> (the brain blends) or by
/// <i>cut</i> (the brain is briefly disabled so the new view takes over at once), optionally keeping a history
/// (the track): leaving the top camera of the track returns to the one below it, or to the base track camera when
/// the track is empty. Publishes itself into <c>m_BrainAsset</c> so virtual cameras in any scene reach it.
/// Actions: <c>TransitInCamera</c>, <c>TransitInCameraTracked</c>, <c>TransitOutCamera</c>, <c>CutInCamera</c>,
/// <c>CutInCameraTracked</c>, <c>CutOutCamera</c>, <c>RemoveCameraLastTrack</c>, <c>RemoveCameraAllTracks</c>
/// (each with a <see cref="VirtualCamera"/>), <c>EnableCameraTransitions</c>, <c>DisableCameraTransitions</c>.
/// Events: <c>OnCameraActivated</c> (new, previous), <c>OnCameraCut</c>.
/// </summary>
public sealed class CameraBrain : ComponentLink<CameraBrain>, IMultipleEvent, IMultipleEventHandler
{
    /// <summary>The brain started looking through a rig camera: the new one, the previous one (may be null).</summary>
    public readonly CustomEvent<RigCamera, RigCamera?> OnCameraActivated = new();

    /// <summary>The brain cut to a new view.</summary>
    public readonly CustomEvent<RigCameraBrain> OnCameraCut = new();

    [Stored]
    private CameraBrainAsset? m_BrainAsset;

    [Stored]
    private RigCameraBrain? m_Brain;

    [Stored]
    private EngineObject? m_BaseTrackCamera;

    private readonly LinkedList<VirtualCamera> m_TrackedCameras = new();
    private readonly OnDestroyNotificationList m_OnDestroy = new();
    private bool m_AllowTransition = true;
    private RigCameraBrain? _listenedBrain;

    /// <summary>The rig-camera brain this component drives, or null.</summary>
    public RigCameraBrain? Brain => IsAlive(m_Brain) ? m_Brain : null;

    /// <summary>The track, bottom first; its last element is the top.</summary>
    public IReadOnlyCollection<VirtualCamera> TrackedCameras => m_TrackedCameras;

    /// <summary>False after <see cref="DisableCameraTransitions"/>: every switch request is then ignored.</summary>
    public bool AllowTransition => m_AllowTransition;

    /// <inheritdoc />
    public override CameraBrain? LinkedObject => this;

    /// <inheritdoc />
    protected override AssetObjectLink<CameraBrain>? LinkedAssetObject => m_BrainAsset;

    private VirtualCamera? BaseTrackCamera => m_BaseTrackCamera is null ? null : ((IObjectLink<VirtualCamera>)m_BaseTrackCamera).LinkedObject;

    private RigCamera? ActiveRig => Brain?.ActiveRigCamera;

    /// <summary>Switches to <paramref name="camera"/> with a blend.</summary>
    public void TransitInCamera(VirtualCamera? camera) => SwitchIn(camera, tracked: false, cut: false);

    /// <summary>Switches to <paramref name="camera"/> with a blend and pushes it onto the track.</summary>
    public void TransitInCameraTracked(VirtualCamera? camera) => SwitchIn(camera, tracked: true, cut: false);

    /// <summary>Leaves <paramref name="camera"/> with a blend.</summary>
    public void TransitOutCamera(VirtualCamera? camera) => SwitchOut(camera, cut: false);

    /// <summary>Switches to <paramref name="camera"/> without a blend.</summary>
    public void CutInCamera(VirtualCamera? camera) => SwitchIn(camera, tracked: false, cut: true);

    /// <summary>Switches to <paramref name="camera"/> without a blend and pushes it onto the track.</summary>
    public void CutInCameraTracked(VirtualCamera? camera) => SwitchIn(camera, tracked: true, cut: true);

    /// <summary>Leaves <paramref name="camera"/> without a blend.</summary>
    public void CutOutCamera(VirtualCamera? camera) => SwitchOut(camera, cut: true);

    /// <summary>Removes the occurrence of <paramref name="camera"/> nearest the top of the track, if any; switches nothing.</summary>
    public void RemoveCameraLastTrack(VirtualCamera? camera)
    {
        if (camera is null) return;
        var node = m_TrackedCameras.FindLast(camera);
        if (node is not null) m_TrackedCameras.Remove(node);
    }

    /// <summary>Removes every occurrence of <paramref name="camera"/> from the track; switches nothing.</summary>
    public void RemoveCameraAllTracks(VirtualCamera? camera)
    {
        if (camera is null) return;
        for (var node = m_TrackedCameras.First; node is not null;)
        {
            var next = node.Next;
            if (ReferenceEquals(node.Value, camera)) m_TrackedCameras.Remove(node);
            node = next;
        }
    }

    /// <summary>Lets switch requests through again.</summary>
    public void EnableCameraTransitions() => m_AllowTransition = true;

    /// <summary>Ignores every switch request until <see cref="EnableCameraTransitions"/>.</summary>
    public void DisableCameraTransitions() => m_AllowTransition = false;

    /// <inheritdoc />
    public void AddActions(ActionList list)
    {
        list.Add<VirtualCamera?>(TransitInCamera);
        list.Add<VirtualCamera?>(TransitInCameraTracked);
        list.Add<VirtualCamera?>(TransitOutCamera);
        list.Add<VirtualCamera?>(CutInCamera);
        list.Add<VirtualCamera?>(CutInCameraTracked);
        list.Add<VirtualCamera?>(CutOutCamera);
        list.Add<VirtualCamera?>(RemoveCameraLastTrack);
        list.Add<VirtualCamera?>(RemoveCameraAllTracks);
        list.Add(EnableCameraTransitions);
        list.Add(DisableCameraTransitions);
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnCameraActivated);
        list.Add(OnCameraCut);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        _listenedBrain = Brain;
        if (_listenedBrain is null) return;
        _listenedBrain.CameraActivated += OnBrainCameraActivated;
        _listenedBrain.CameraCut += OnBrainCameraCut;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_listenedBrain is not null)
        {
            _listenedBrain.CameraActivated -= OnBrainCameraActivated;
            _listenedBrain.CameraCut -= OnBrainCameraCut;
            _listenedBrain = null;
        }

        m_OnDestroy.Raise(this, this);
    }

    private static string NameOf(RigCamera? rig) => rig is not null && IsAlive(rig) ? rig.SceneObject.Name : "null";

    private void OnBrainCameraActivated(RigCamera next, RigCamera? previous)
    {
        Log.Info("Virtual camera changed, previous: " + NameOf(previous), this);
        Log.Info("Virtual camera changed, new: " + NameOf(next), this);
        OnCameraActivated.Invoke(next, previous);
    }

    private void OnBrainCameraCut(RigCameraBrain brain)
    {
        Log.Info("Virtual camera cut, camera: " + NameOf(brain.ActiveRigCamera), this);
        OnCameraCut.Invoke(brain);
    }

    private void SwitchIn(VirtualCamera? camera, bool tracked, bool cut)
    {
        if (!m_AllowTransition || camera is null || !IsAlive(camera)) return;
        var rig = camera.RigCamera;
        if (rig is null) return;
        var active = ActiveRig;
        if (ReferenceEquals(rig, active)) return;
        if (tracked && (m_TrackedCameras.Last is null || !ReferenceEquals(m_TrackedCameras.Last.Value, camera))) m_TrackedCameras.AddLast(camera);
        Switch(active, null, camera, cut);
    }

    private void SwitchOut(VirtualCamera? camera, bool cut)
    {
        if (!m_AllowTransition || camera is null || !IsAlive(camera)) return;
        var rig = camera.RigCamera;
        if (rig is null) return;
        if (ReferenceEquals(rig, ActiveRig))
        {
            if (m_TrackedCameras.Last is { } top && ReferenceEquals(top.Value, camera)) m_TrackedCameras.RemoveLast();
            if (m_TrackedCameras.Last is { } below)
            {
                Switch(rig, camera, below.Value, cut);
                return;
            }

            // An empty base link means no scene publishes the base camera now: fall through to switching off.
            if (BaseTrackCamera is { } baseCamera && baseCamera.RigCamera is not null)
            {
                Switch(rig, camera, baseCamera, cut);
                return;
            }
        }

        rig.SceneObject.SetActive(false);
    }

    // previousCamera is set only when switching out, so only then does the previous camera hear OnDeactivated.
    private void Switch(RigCamera? previousRig, VirtualCamera? previousCamera, VirtualCamera next, bool cut)
    {
        var nextRig = next.RigCamera;
        if (nextRig is null) return;
        if (!cut)
        {
            nextRig.SceneObject.SetActive(true);
            next.OnActivated.Invoke();
            if (previousRig is not null) SwitchOff(previousRig, previousCamera);
            return;
        }

        var brain = Brain;
        if (brain is not null) brain.Enabled = false;
        nextRig.SceneObject.SetActive(false);
        if (previousRig is not null) SwitchOff(previousRig, previousCamera);
        nextRig.SceneObject.SetActive(true);
        next.OnActivated.Invoke();
        if (brain is not null) brain.Enabled = true;
    }

    private static void SwitchOff(RigCamera rig, VirtualCamera? camera)
    {
        if (IsAlive(rig)) rig.SceneObject.SetActive(false);
        camera?.OnDeactivated.Invoke();
    }
}
