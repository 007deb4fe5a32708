using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// One trunk: after each rope update it lights up (grows, glows gold with its ring top, plays a tone one pitch step
/// above the last) when the rope touches at least two of its detectors and it holds part of the target, and goes
/// back when the rope touches none. The tone pitch is shared by every trunk of the level and starts at 1.
/// </summary>
public sealed class SingleTrunkManager : Behaviour
{
    [Stored] private bool m_ShouldHighlight;
    // Stored so a level builder can register the trunk's detectors in data; OnTrunkEnter adds more at run time.
    [Stored] private List<SingleDetector> m_Detectors = new();
    [Stored] private AssetEvent? m_OnRopeUpdateComplete;
    [Stored] private Vector3 m_HighlightScale;
    [Stored] private MeshRenderer? m_TrunkRenderer;
    // The ring disc on the stump's top (a child of the stump, so it rises with it); optional.
    [Stored] private MeshRenderer? m_TopRenderer;
    [Stored] private float m_TopGoldness = 0.85f;
    [Stored] private AudioSource? m_DetectSound;
    [Stored] private float m_DeltaPitch = 0.1f;

    private bool m_IsHighlighted;
    private Vector3 m_InitScale;
    private SharedPitch? m_Pitch;
    private readonly Action _check;

    /// <summary>Makes the trunk with its update callback bound once.</summary>
    public SingleTrunkManager() => _check = CheckRopeDetectors;

    /// <summary>The pitch the next highlight tone plays at, shared by all trunks of the engine; 1 before the trunk
    /// starts.</summary>
    public float CurrentPitch => m_Pitch?.Value ?? 1f;

    /// <summary>Whether the trunk is lit.</summary>
    public bool IsHighlighted => m_IsHighlighted;

    /// <summary>The registered detectors (a detector registered twice is listed twice).</summary>
    public IReadOnlyList<SingleDetector> Detectors => m_Detectors;

    protected override void OnEnable()
    {
        if (m_OnRopeUpdateComplete is not null) m_OnRopeUpdateComplete.Event += _check;
    }

    protected override void OnDisable()
    {
        if (m_OnRopeUpdateComplete is not null) m_OnRopeUpdateComplete.Event -= _check;
    }

    protected override void OnStart()
    {
        if (m_TrunkRenderer is not null) m_InitScale = m_TrunkRenderer.Transform.LocalScale;
        Pitch.Value = 1f;
    }

    /// <summary>Registers <paramref name="detector"/> with this trunk.</summary>
    public void AddDetector(SingleDetector detector)
    {
        if (detector is not null) m_Detectors.Add(detector);
    }

    /// <summary>The highlight rule: two or more touched detectors and a target among them lights the trunk; none
    /// touched puts it out; anything else keeps the state.</summary>
    public void CheckRopeDetectors()
    {
        if (!m_ShouldHighlight) return;
        int touched = 0;
        int targets = 0;
        for (int i = 0; i < m_Detectors.Count; i++)
        {
            var d = m_Detectors[i];
            if (d.IsDetected) touched++;
            if (d.ShouldBeDetected) targets++;
        }

        if (touched > 1 && targets > 0)
        {
            if (m_IsHighlighted) return;
            HighlightTrunk();
            m_IsHighlighted = true;
        }
        else if (touched == 0 && m_IsHighlighted)
        {
            UnHighlightTrunk();
            m_IsHighlighted = false;
        }
    }

    /// <summary>Grows and gilds the trunk (its ring top a little less, so the rings still show) and plays its tone one
    /// pitch step higher.</summary>
    public void HighlightTrunk()
    {
        if (m_TrunkRenderer is not null) m_TrunkRenderer.Transform.Scale(m_InitScale + m_HighlightScale, 0.8f).SetEase(Ease.OutElastic).SetRecyclable();
        if (m_DetectSound is not null) m_DetectSound.PlayOneShot(m_DetectSound.Clip);
        float pitch = Pitch.Value += m_DeltaPitch;
        if (m_DetectSound is not null) m_DetectSound.Pitch = pitch;
        m_TrunkRenderer?.Material.TweenFloat(Engine, "Goldness", 1f, 0.5f).SetRecyclable();
        m_TopRenderer?.Material.TweenFloat(Engine, "Goldness", m_TopGoldness, 0.5f).SetRecyclable();
    }

    /// <summary>Shrinks the trunk back, fades the gold and lowers the next tone one step.</summary>
    public void UnHighlightTrunk()
    {
        if (m_TrunkRenderer is not null) m_TrunkRenderer.Transform.Scale(m_InitScale, 0.8f).SetEase(Ease.OutElastic).SetRecyclable();
        m_TrunkRenderer?.Material.TweenFloat(Engine, "Goldness", 0f, 0.3f).SetRecyclable();
        m_TopRenderer?.Material.TweenFloat(Engine, "Goldness", 0f, 0.3f).SetRecyclable();
        Pitch.Value -= m_DeltaPitch;
    }

    // One pitch per engine: the trunks of a level share it, while engines running side by side (tests, tools) keep
    // their own.
    private SharedPitch Pitch => m_Pitch ??= Engine.GetService<SharedPitch>();
}
