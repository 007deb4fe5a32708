using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The level's pattern check and rope keeper: after each rope update it counts detectors whose touched state differs
/// from the target and, while play runs, raises level-won when that count is at most the allowed variance. It shows
/// the target picture on every screen and, every 0.1 s, lengthens a rope stretched beyond
/// <c>m_ExtendStrainThersshold</c> or shortens one slacker than <c>m_ReduceStrainThersshold</c>.
/// </summary>
public sealed class PinPatternSetter : Behaviour
{
    /// <summary>The shortest rope length ever requested, world units.</summary>
    public const float MinimumRopeLength = 0.5f;

    [Stored][ContentPath] private string? m_PinPatternSprite;
    [Stored] private int m_RopeSize = 2;
    [Stored] private TransformAssetLink? m_WinCanvasPatternLink;
    [Stored] private TransformAssetLink? m_LoseCanvasPatternLink;
    [Stored] private TransformAssetLink? m_LevelCanvasPatternLink;
    [Stored] private TransformAssetLink? m_CountDownCanvasPatternLink;
    [Stored] private TransformAssetLink? m_DetectorLink;
    [Stored] private AssetEvent? m_OnRopeUpdatedEvent;
    [Stored] private AssetEvent? m_OnWinEvent;
    [Stored] private TransformAssetLink? m_RopeLink;
    [Stored] private float m_WinVarianceDetector = 2f;
    [Stored] private float m_ExtendStrainThersshold = 3f;
    [Stored] private float m_ReduceStrainThersshold = 1f;

    private List<SingleDetector> m_DetectorsCache = new();
    private RopeLengthCursor? m_Cursor;
    private RopeSolverComponent? m_Rope;
    private MeshRenderer? m_RopeRenderer;
    [Stored] private float m_UVTileY = 1f;
    private bool m_IsChanging;
    private float m_LatestLength;

    private readonly Action _updateUi;
    private readonly Action _checkStatus;

    /// <summary>Makes the setter with its event callbacks bound once.</summary>
    public PinPatternSetter()
    {
        _updateUi = UpdateUI;
        _checkStatus = CheckLevelStatus;
    }

    /// <summary>The rope length last requested, world units.</summary>
    public float LatestLength => m_LatestLength;

    /// <summary>Most mismatching detectors that still win.</summary>
    public float WinVariance => m_WinVarianceDetector;

    /// <summary>The detectors the check counts.</summary>
    public IReadOnlyList<SingleDetector> Detectors => m_DetectorsCache;

    /// <summary>Detectors whose touched state differs from the target, a wrong touch counted by its detector's
    /// <see cref="SingleDetector.WrongWeight"/>.</summary>
    public int Mismatches
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_DetectorsCache.Count; i++)
            {
                var d = m_DetectorsCache[i];
                if (d.ShouldBeDetected != d.IsDetected) n += d.IsDetected ? d.WrongWeight : 1;
            }

            return n;
        }
    }

    protected override void OnEnable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event += _updateUi;
        if (m_OnRopeUpdatedEvent is not null) m_OnRopeUpdatedEvent.Event += _checkStatus;
    }

    protected override void OnDisable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event -= _updateUi;
        if (m_OnRopeUpdatedEvent is not null) m_OnRopeUpdatedEvent.Event -= _checkStatus;
    }

    protected override void OnStart()
    {
        var ropeTransform = m_RopeLink?.LinkedObject;
        if (ropeTransform is not null)
        {
            m_Rope = ropeTransform.GetComponent<RopeSolverComponent>();
            if (m_Rope is not null)
            {
                m_Rope.StretchingScale = m_RopeSize;
                m_Cursor = m_Rope.LengthCursor;
                m_RopeRenderer = ropeTransform.GetComponent<MeshRenderer>();
                m_LatestLength = m_Rope.RestLength;
            }
        }

        m_DetectorsCache = m_DetectorLink?.LinkedObject?.GetComponentsInChildren<SingleDetector>(includeInactive: true) ?? new List<SingleDetector>();
        UpdateUI();
        ChangeLegnth();
    }

    /// <summary>Shows the target picture on the win, lose, in-level and count-down screens.</summary>
    public void UpdateUI()
    {
        SetSprite(m_WinCanvasPatternLink);
        SetSprite(m_LoseCanvasPatternLink);
        SetSprite(m_LevelCanvasPatternLink);
        SetSprite(m_CountDownCanvasPatternLink);
    }

    /// <summary>Starts the rope-length routine (nothing without a linked rope).</summary>
    public void ChangeLegnth()
    {
        if (m_Rope is null) return;
        StartRoutine(RoutineChangeLength());
    }

    /// <summary>The win rule: raises level-won while play runs and at most the allowed variance of detectors mismatch.</summary>
    public void CheckLevelStatus()
    {
        int mismatches = Mismatches;
        var controller = LevelController.Instance;
        if (controller is not null && controller.isLevelStarted && mismatches <= m_WinVarianceDetector) m_OnWinEvent?.FireEvent();
    }

    /// <summary>The rope's current length over its rest length; 1 for a rope without length (or no rope).</summary>
    public float GetRopeStrain()
    {
        if (m_Rope is null) return 1f;
        float rest = m_Rope.RestLength;
        return rest > 0f ? m_Rope.CurrentLength / rest : 1f;
    }

    private IEnumerator<Wait> RoutineChangeLength()
    {
        while (true)
        {
            float strain = GetRopeStrain();
            Log.InfoNumber("[PinPatternSetter] ChangeLegnth: strain=", strain, this);
            if (strain > m_ExtendStrainThersshold) m_LatestLength += 0.5f;
            else if (strain < m_ReduceStrainThersshold) m_LatestLength -= 1f;
            m_LatestLength = MathF.Max(m_LatestLength, MinimumRopeLength);
            m_Cursor?.ChangeLength(m_LatestLength);
            m_RopeRenderer?.Material.SetTextureScale(Material.MainTextureProperty, new Vector2(1f, m_LatestLength * 3f));
            yield return Wait.Seconds(0.1f);
        }
    }

    private void SetSprite(TransformAssetLink? link)
    {
        var image = link?.LinkedObject?.GetComponent<Image>();
        if (image is not null && !string.IsNullOrEmpty(m_PinPatternSprite)) image.SpritePath = m_PinPatternSprite;
    }
}
