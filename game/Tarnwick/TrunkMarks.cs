using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The marks that show a trunk's share of the pattern check after every rope update: the wrong mark while the rope
/// touches one of its detectors that is not in the pattern, the missing mark while one of its target detectors is
/// untouched. A lit target (gold, from <see cref="SingleTrunkManager"/>) shows neither. Both are plain scene objects
/// switched on and off, so the designer picks their look; the game's wrong mark is a red cross and its missing mark a
/// dashed gold ring, told apart by shape as well as colour.
/// </summary>
public sealed class TrunkMarks : Behaviour
{
    [Stored] private List<SingleDetector> m_Detectors = new();
    [Stored] private AssetEvent? m_OnRopeUpdateComplete;
    [Stored] private SceneObject? m_WrongMark;
    [Stored] private SceneObject? m_MissingMark;

    private readonly Action _show;

    /// <summary>Makes the marks with their update callback bound once.</summary>
    public TrunkMarks() => _show = Show;

    /// <summary>Whether the rope touches a detector of this trunk that is not in the pattern.</summary>
    public bool IsWrong { get; private set; }

    /// <summary>How many detectors off this trunk's wrong touch counts: 0 when it is not wrong, 1 for an ordinary trunk,
    /// more for a trunk that must stay clear (its barred ring is always in view, the cross over it when touched).</summary>
    public int WrongCount { get; private set; }

    /// <summary>Whether a target detector of this trunk is untouched.</summary>
    public bool IsMissing { get; private set; }

    /// <summary>The detectors the marks describe.</summary>
    public IReadOnlyList<SingleDetector> Detectors => m_Detectors;

    protected override void OnEnable()
    {
        if (m_OnRopeUpdateComplete is not null) m_OnRopeUpdateComplete.Event += _show;
    }

    protected override void OnDisable()
    {
        if (m_OnRopeUpdateComplete is not null) m_OnRopeUpdateComplete.Event -= _show;
    }

    // Before the first rope update the pattern's trunks already show as missing.
    protected override void OnStart() => Show();

    /// <summary>Reads the detectors and shows the marks that fit them.</summary>
    public void Show()
    {
        if (LevelController.Instance is { HoldsWinningBoard: true }) return;
        bool wrong = false, missing = false;
        int count = 0;
        for (int i = 0; i < m_Detectors.Count; i++)
        {
            var d = m_Detectors[i];
            if (d is null) continue;
            if (d.IsDetected && !d.ShouldBeDetected)
            {
                wrong = true;
                count += d.WrongWeight;
            }

            missing |= d.ShouldBeDetected && !d.IsDetected;
        }

        IsWrong = wrong;
        WrongCount = count;
        IsMissing = missing;
        if (m_WrongMark is not null && m_WrongMark.ActiveSelf != wrong) m_WrongMark.SetActive(wrong);
        if (m_MissingMark is not null && m_MissingMark.ActiveSelf != missing) m_MissingMark.SetActive(missing);
    }
}
