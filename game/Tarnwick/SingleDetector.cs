using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// One detector volume of the level grid (its rope collider reports the rope touching it). Normal after each
/// rope-update-started; detected when the rope touched it in the last evaluation. Action: <c>OnTrunkEnter</c>
/// (0, a transform) registers it with the trunk on that transform.
/// </summary>
public sealed class SingleDetector : EventableBehaviour
{
    private static readonly Color NormalColour = new(1f, 0f, 0f, 0.2f);
    private static readonly Color DetectedColour = new(0f, 1f, 0f, 0.2f);
    private static readonly Color HoverColour = new(0.8f, 0f, 1f, 0.2f);

    [Stored] private bool m_ShouldBeDetected;
    private bool m_IsDetected;
    [Stored] private AssetEvent? m_OnRopeStartUpdate;
    [Stored] private Color m_DetectorColor = NormalColour;
    [Stored] private bool m_IsInitialized;
    [Stored] private int m_WrongWeight = 1;

    private readonly Action _toNormal;

    /// <summary>Makes a normal detector.</summary>
    public SingleDetector() => _toNormal = ChangeToNormal;

    /// <summary>Part of the target pattern (designer data).</summary>
    public bool ShouldBeDetected
    {
        get => m_ShouldBeDetected;
        set => m_ShouldBeDetected = value;
    }

    /// <summary>How many detectors off a touch of this detector counts when it is not in the pattern (designer data): 1,
    /// or more for a trunk that must stay clear, which then counts past the pattern's variance on its own.</summary>
    public int WrongWeight
    {
        get => Math.Max(1, m_WrongWeight);
        set => m_WrongWeight = Math.Max(1, value);
    }

    /// <summary>The rope touched it in the last evaluation.</summary>
    public bool IsDetected => m_IsDetected;

    /// <summary>The indicator colour of the current state.</summary>
    public Color DetectorColor => m_DetectorColor;

    protected override void OnEnable()
    {
        if (m_OnRopeStartUpdate is not null) m_OnRopeStartUpdate.Event += _toNormal;
    }

    protected override void OnDisable()
    {
        if (m_OnRopeStartUpdate is not null) m_OnRopeStartUpdate.Event -= _toNormal;
    }

    /// <summary>Marks the detector as touched.</summary>
    public void ChangeToDetected()
    {
        m_IsDetected = true;
        m_DetectorColor = DetectedColour;
    }

    /// <summary>Back to untouched.</summary>
    public void ChangeToNormal()
    {
        m_IsDetected = false;
        m_DetectorColor = NormalColour;
    }

    /// <summary>The hover indicator; the touched state is unchanged.</summary>
    public void ChangeToHover() => m_DetectorColor = HoverColour;

    /// <summary>Registers this detector with the <see cref="SingleTrunkManager"/> on <paramref name="trunk"/>.</summary>
    public void OnTrunkEnter(Transform trunk) => trunk?.GetComponent<SingleTrunkManager>()?.AddDetector(this);

    /// <summary>Offers <c>OnTrunkEnter</c> (0).</summary>
    public override void AddActions(ActionList list) => list.Add<Transform>(OnTrunkEnter);
}
