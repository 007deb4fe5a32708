using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The match meter of the level's top bar, brought up to date at every rope evaluation: how many of the pattern's
/// detectors the rope touches (a bar and "touched/targets"), how many it touches that are not in the pattern, and how
/// many may differ and still win. It counts exactly what the pattern check counts, so the level is won as soon as the
/// meter's off count (missing plus wrong, a touched trunk that must stay clear weighing its
/// <see cref="SingleDetector.WrongWeight"/>) is within its allowed count while play runs. Events: <c>OnAlmost</c> (0)
/// when the rope comes within one detector of winning, <c>OnNotAlmost</c> (1) when it falls back, <c>OnMatched</c> (2)
/// when the count is within the allowed.
/// </summary>
public sealed class MatchMeter : EventableBehaviour
{
    [Stored] private PinPatternSetter? m_Pattern;
    [Stored] private AssetEvent? m_OnRopeUpdated;
    [Stored] private Slider? m_MatchedBar;
    [Stored] private Label? m_MatchedText;
    [Stored] private Label? m_WrongText;
    [Stored] private Label? m_StatusText;

    /// <summary>Raised when the rope comes within one detector of a win.</summary>
    public readonly CustomEvent OnAlmost = new();

    /// <summary>Raised when the rope leaves the almost state (further off, or matched).</summary>
    public readonly CustomEvent OnNotAlmost = new();

    /// <summary>Raised when the off count comes within the allowed count.</summary>
    public readonly CustomEvent OnMatched = new();

    private readonly Action _refresh;
    // Every text the meter can show, made when the pattern's size is first known, so a rope swept over the board
    // allocates nothing.
    private string?[] _matchedTexts = [];
    private string?[] _statusTexts = [];
    private int _shownMatched = -1, _shownTargets = -1, _shownWrong = -1, _shownAllowed = -1, _shownOff = -1;

    /// <summary>Makes the meter with its update callback bound once.</summary>
    public MatchMeter() => _refresh = Refresh;

    /// <summary>Pattern detectors the rope touches.</summary>
    public int Matched { get; private set; }

    /// <summary>Detectors of the pattern.</summary>
    public int Targets { get; private set; }

    /// <summary>Detectors the rope touches that are not in the pattern.</summary>
    public int Wrong { get; private set; }

    /// <summary>What the wrong touches weigh beyond one each: the extra weight of touched trunks that must stay clear.</summary>
    public int ClearPenalty { get; private set; }

    /// <summary>Detectors that may differ and still win (the pattern check's variance, whole).</summary>
    public int Allowed { get; private set; }

    /// <summary>Detectors that differ from the pattern: missing ones plus wrong ones, as the pattern check counts them.</summary>
    public int Off => Targets - Matched + Wrong + ClearPenalty;

    /// <summary>Within the allowed count: the pattern is matched.</summary>
    public bool IsMatched => Off <= Allowed;

    /// <summary>One detector short of a match.</summary>
    public bool IsAlmost => Off == Allowed + 1;

    /// <summary>Offers <see cref="OnAlmost"/> (0), <see cref="OnNotAlmost"/> (1) and <see cref="OnMatched"/> (2).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnAlmost);
        list.Add(OnNotAlmost);
        list.Add(OnMatched);
    }

    protected override void OnEnable()
    {
        if (m_OnRopeUpdated is not null) m_OnRopeUpdated.Event += _refresh;
    }

    protected override void OnDisable()
    {
        if (m_OnRopeUpdated is not null) m_OnRopeUpdated.Event -= _refresh;
    }

    // The pattern setter caches its detectors on its own first frame; the meter reads them on the next, before any
    // rope update can reach it.
    protected override void OnStart() => Refresh();

    /// <summary>Counts the detectors again, updates the labels that changed and raises the state events.</summary>
    public void Refresh()
    {
        if (LevelController.Instance is { HoldsWinningBoard: true }) return;
        bool wasAlmost = IsAlmost && Targets > 0, wasMatched = IsMatched && Targets > 0;
        int matched = 0, targets = 0, wrong = 0, penalty = 0;
        var detectors = m_Pattern?.Detectors;
        if (detectors is not null)
        {
            for (int i = 0; i < detectors.Count; i++)
            {
                var d = detectors[i];
                if (d.ShouldBeDetected)
                {
                    targets++;
                    if (d.IsDetected) matched++;
                }
                else if (d.IsDetected)
                {
                    wrong++;
                    penalty += d.WrongWeight - 1;
                }
            }
        }

        Matched = matched;
        Targets = targets;
        Wrong = wrong;
        ClearPenalty = penalty;
        // The check wins at mismatches ≤ variance; mismatches are whole, so the floor is the same rule.
        Allowed = m_Pattern is null ? 0 : (int)MathF.Floor(Math.Max(0f, m_Pattern.WinVariance));
        Show();
        if (targets == 0) return;
        bool almost = IsAlmost, won = IsMatched;
        if (almost && !wasAlmost) OnAlmost.Invoke();
        else if (!almost && wasAlmost) OnNotAlmost.Invoke();
        if (won && !wasMatched) OnMatched.Invoke();
    }

    private void Show()
    {
        if (Matched != _shownMatched || Targets != _shownTargets)
        {
            if (Targets != _shownTargets)
            {
                _matchedTexts = new string?[Targets + 1];
                for (int i = 0; i <= Targets; i++) _matchedTexts[i] = NumberText.Of(i) + "/" + NumberText.Of(Targets);
            }

            if (m_MatchedText is not null) m_MatchedText.Text = _matchedTexts[Matched] ??= NumberText.Of(Matched) + "/" + NumberText.Of(Targets);
            if (m_MatchedBar is not null)
            {
                m_MatchedBar.MinValue = 0f;
                m_MatchedBar.MaxValue = Math.Max(1, Targets);
                m_MatchedBar.Value = Matched;
            }
        }

        if (Wrong != _shownWrong && m_WrongText is not null) m_WrongText.Text = NumberText.Of(Wrong);
        if (m_StatusText is not null && (Matched != _shownMatched || Targets != _shownTargets || Wrong != _shownWrong || Allowed != _shownAllowed || Off != _shownOff))
        {
            if (Targets != _shownTargets || Allowed != _shownAllowed)
            {
                // The most the check can count off: every detector differing, each wrong touch at its weight.
                int most = 0;
                var all = m_Pattern?.Detectors;
                for (int i = 0; all is not null && i < all.Count; i++) most += all[i].ShouldBeDetected ? 1 : all[i].WrongWeight;
                _statusTexts = new string?[most + 1];
                for (int i = 0; i < _statusTexts.Length; i++) _statusTexts[i] = StatusText(i, Allowed);
            }

            int off = Math.Clamp(Off, 0, _statusTexts.Length - 1);
            m_StatusText.Text = _statusTexts[off] ??= StatusText(off, Allowed);
        }

        _shownMatched = Matched;
        _shownTargets = Targets;
        _shownWrong = Wrong;
        _shownAllowed = Allowed;
        _shownOff = Off;
    }

    // The off count and the most that may be off side by side: the level is won when the first is at most the second.
    private static string StatusText(int off, int allowed)
    {
        if (off <= allowed) return "Matched!";
        string counts = NumberText.Of(off) + " off · max " + NumberText.Of(allowed);
        return off == allowed + 1 ? "Almost! " + counts : counts;
    }
}
