namespace Velmor.Engine.Animation;

/// <summary>A state of a layer: a clip played at a speed, with the transitions that leave it.</summary>
public sealed class AnimatorState
{
    [Stored]
    private string m_Name = string.Empty;

    [Stored]
    private AnimationClip? m_Clip;

    [Stored]
    private float m_Speed = 1f;

    [Stored]
    private List<AnimatorTransition> m_Transitions = new();

    /// <summary>Makes an unnamed state with no clip.</summary>
    public AnimatorState()
    {
    }

    /// <summary>Makes a state named <paramref name="name"/> playing <paramref name="clip"/> (null plays nothing).</summary>
    public AnimatorState(string name, AnimationClip? clip)
    {
        m_Name = name ?? string.Empty;
        m_Clip = clip;
    }

    /// <summary>Name used by <c>Play</c> and by transitions.</summary>
    public string Name { get => m_Name; set => m_Name = value ?? string.Empty; }

    /// <summary>The clip, or null for an empty state (it still has length 0 and runs transitions).</summary>
    public AnimationClip? Clip { get => m_Clip; set => m_Clip = value; }

    /// <summary>Play-rate factor; 0 holds the clip.</summary>
    public float Speed { get => m_Speed; set => m_Speed = float.IsFinite(value) ? value : 1f; }

    /// <summary>Transitions out of this state, tried in order.</summary>
    public List<AnimatorTransition> Transitions => m_Transitions;

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        m_Transitions.Add(t);
        return t;
    }
}
