using Velmor.Engine;
using Velmor.Engine.Rope;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Turns the rope solver's contact reports into detector marks: on each report (while the level evaluates rope
/// contacts and the scan gate is open) it raises rope-update-started (every detector back to normal), marks each
/// detector on the detector layer whose collider the rope touches (distance below 0.01), and raises
/// rope-update-completed. Marks therefore always describe the latest evaluated report.
/// </summary>
public sealed class CollisionHandler : Behaviour
{
    /// <summary>Contacts nearer than this (world units) mark their detector; one reported at exactly this distance
    /// does not.</summary>
    public const float ContactDistance = 0.01f;

    [Stored] private BehaviourAssetLink? m_SolverLink;
    [Stored] private AssetEvent? m_OnRopeUpdateStartEvent;
    [Stored] private AssetEvent? m_OnRopeUpdateCompletedEvent;
    [Stored] private List<Transform?> m_DebugTransform = new();
    [Stored] private int m_PinsLayerIndex;
    [Stored] private int m_DetectorLayerIndex;
    [Stored] private float m_ScanDelay = 0.001f;

    private RopeSolverComponent? m_Solver;
    private float m_Timer;
    private bool m_CanDetect;
    private bool _attached;
    private readonly Action<RopeContactReport> _evaluate;
    private readonly Func<bool> _hasSolver;

    /// <summary>Makes the handler with its report callback bound once.</summary>
    public CollisionHandler()
    {
        _evaluate = EvaluateContacts;
        _hasSolver = () => m_Solver is not null;
    }

    /// <summary>The rope solver found through the link, or null.</summary>
    public RopeSolverComponent? Solver => m_Solver;

    protected override void OnCreate() => FindSolver();

    protected override void OnStart() => FindSolver();

    protected override void OnEnable() => StartRoutine(AttachWhenFound());

    protected override void OnDisable()
    {
        if (_attached && m_Solver is not null) m_Solver.ContactsReported -= _evaluate;
        _attached = false;
    }

    protected override void OnUpdate()
    {
        m_CanDetect = false;
        m_Timer += Time.Delta;
        if (m_Timer >= m_ScanDelay)
        {
            m_CanDetect = true;
            m_Timer = 0f;
        }
    }

    private void FindSolver()
    {
        if (m_SolverLink?.LinkedObject is RopeSolverComponent solver) m_Solver = solver;
    }

    private IEnumerator<Wait> AttachWhenFound()
    {
        yield return Wait.Until(_hasSolver);
        if (_attached) yield break;
        m_Solver!.ContactsReported += _evaluate;
        _attached = true;
    }

    private void EvaluateContacts(RopeContactReport report) => EvaluateContacts(report.Contacts, report.Registry);

    /// <summary>The contact evaluation of one report (its contacts and the registry naming their colliders).</summary>
    internal void EvaluateContacts(ReadOnlySpan<RopeContact> contacts, RopeColliderRegistry registry)
    {
        var controller = LevelController.Instance;
        if (controller is not null && !controller.isRopeDetection) return;
        if (!m_CanDetect) return;
        m_OnRopeUpdateStartEvent?.FireEvent();
        for (int i = 0; i < contacts.Length; i++)
        {
            var contact = contacts[i];
            // Compared in the report's own precision: widened to double, a float 0.01 would fall just below 0.01.
            if (!(contact.Distance < ContactDistance)) continue;
            var owner = registry.GetOwner(contact.ColliderIndex);
            if (owner is null || !IsAlive(owner) || owner.SceneObject.Layer != m_DetectorLayerIndex) continue;
            owner.SceneObject.GetComponent<SingleDetector>()?.ChangeToDetected();
        }

        m_OnRopeUpdateCompletedEvent?.FireEvent();
    }
}
