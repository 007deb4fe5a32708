using System.Numerics;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Zones;

/// <summary>
/// Fires <see cref="OnReachDistance"/> once, the first time a tagged object enters its detector zone after
/// <see cref="StartChecking"/>. While checking, the detector (normally a child trigger of the wanted radius) is
/// active and, when <c>m_Target</c> links a transform, sits on that transform and follows it; otherwise and
/// afterwards it waits inactive under this component. Action: <c>StartChecking</c>; event: <c>m_OnReachDistance</c>.
/// </summary>
public sealed class TemporaryDistanceDetector : EventableBehaviour
{
    [Stored]
    private ZoneTriggerTagEvent? m_Detector;

    [Stored]
    private EngineObject? m_Target;

    private readonly CustomEvent m_OnReachDistance = new();

    private bool m_IsChecking;
    private readonly Action<Transform> _onReach;

    /// <summary>Makes the detector idle.</summary>
    public TemporaryDistanceDetector() => _onReach = OnReach;

    /// <summary>Raised when the tagged object is reached; add and remove listeners here in code.</summary>
    public CustomEvent OnReachDistance => m_OnReachDistance;

    /// <summary>True between <see cref="StartChecking"/> and the reach (or a disable).</summary>
    public bool IsChecking => m_IsChecking;

    /// <summary>Starts watching, unless already watching: listens to the detector, moves it onto the target's
    /// linked transform (when a target is set) and switches it on.</summary>
    /// <exception cref="InvalidCastException">The target does not link a transform.</exception>
    public void StartChecking()
    {
        if (m_IsChecking || m_Detector is null) return;
        var target = TargetTransform();
        m_IsChecking = true;
        m_Detector.OnTargetTagEnterTrigger.AddListener(_onReach);
        if (target is not null) Mount(target);
        m_Detector.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(StartChecking);

    /// <inheritdoc />
    public override void AddEvents(EventList list) => list.Add(m_OnReachDistance);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!m_IsChecking) return;
        m_IsChecking = false;
        if (m_Detector is null || m_Detector.IsDestroyed) return;
        m_Detector.OnTargetTagEnterTrigger.RemoveListener(_onReach);
        m_Detector.SceneObject.SetActive(false);

        // Left on the target, the detector would be destroyed or carried off with it; bring it home.
        if (m_Target is not null && !IsDestroyed && !Engine.Scenes.IsTearingDown) Mount(Transform);
    }

    private void OnReach(Transform other)
    {
        if (m_Detector is null) return;
        m_Detector.OnTargetTagEnterTrigger.RemoveListener(_onReach);
        m_Detector.SceneObject.SetActive(false);
        if (m_Target is not null) Mount(Transform);
        m_IsChecking = false;
        m_OnReachDistance.Invoke();
    }

    private Transform? TargetTransform()
    {
        if (m_Target is null) return null;
        var link = (IObjectLink<Transform>)m_Target;
        return link.LinkedObject;
    }

    private void Mount(Transform parent)
    {
        var t = m_Detector!.Transform;
        t.SetParent(parent, true);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }
}
