namespace Velmor.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) to <see cref="Destination"/>: it fires when all conditions hold
/// and, with an exit time, when the state's normalized time reaches <see cref="ExitTime"/>. The two states are
/// cross-faded over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    [Stored]
    private string m_Destination = string.Empty;

    [Stored]
    private List<AnimatorCondition> m_Conditions = new();

    [Stored]
    private bool m_HasExitTime;

    [Stored]
    private float m_ExitTime = 1f;

    [Stored]
    private float m_Duration;

    [Stored]
    private float m_Offset;

    [Stored]
    private bool m_CanTransitionToSelf;

    /// <summary>Makes a transition with no destination.</summary>
    public AnimatorTransition()
    {
    }

    /// <summary>Makes a transition to the state named <paramref name="destination"/>.</summary>
    public AnimatorTransition(string destination) => m_Destination = destination ?? string.Empty;

    /// <summary>Name of the state entered.</summary>
    public string Destination { get => m_Destination; set => m_Destination = value ?? string.Empty; }

    /// <summary>Tests that must all hold.</summary>
    public List<AnimatorCondition> Conditions => m_Conditions;

    /// <summary>When true the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get => m_HasExitTime; set => m_HasExitTime = value; }

    /// <summary>Normalized time of the source state (1 = end of one pass). Below 1 on a looping clip it is
    /// checked once in every pass; otherwise once reached it stays satisfied.</summary>
    public float ExitTime { get => m_ExitTime; set => m_ExitTime = value; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get => m_Duration; set => m_Duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get => m_Offset; set => m_Offset = value; }

    /// <summary>For any-state transitions: whether it may fire while the destination already plays.</summary>
    public bool CanTransitionToSelf { get => m_CanTransitionToSelf; set => m_CanTransitionToSelf = value; }

    /// <summary>Adds a condition and returns this transition, for building controllers in code.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        m_Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
