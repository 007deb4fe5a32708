namespace Velmor.Engine.Animation;

/// <summary>One state machine of a controller. Layers are applied in order; a later layer blends over the
/// earlier ones by its <see cref="Weight"/> (the first layer always counts fully).</summary>
public sealed class AnimatorLayer
{
    [Stored]
    private string m_Name = string.Empty;

    [Stored]
    private float m_Weight = 1f;

    [Stored]
    private string m_DefaultState = string.Empty;

    [Stored]
    private List<AnimatorState> m_States = new();

    [Stored]
    private List<AnimatorTransition> m_AnyStateTransitions = new();

    /// <summary>Makes an empty layer.</summary>
    public AnimatorLayer()
    {
    }

    /// <summary>Makes an empty layer named <paramref name="name"/>.</summary>
    public AnimatorLayer(string name) => m_Name = name ?? string.Empty;

    /// <summary>Name shown in tools.</summary>
    public string Name { get => m_Name; set => m_Name = value ?? string.Empty; }

    /// <summary>Blend weight over earlier layers, 0–1.</summary>
    public float Weight { get => m_Weight; set => m_Weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>State entered when the animator starts; empty means the first state.</summary>
    public string DefaultState { get => m_DefaultState; set => m_DefaultState = value ?? string.Empty; }

    /// <summary>The states.</summary>
    public List<AnimatorState> States => m_States;

    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions => m_AnyStateTransitions;

    /// <summary>Adds a state and returns it.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(name, clip);
        m_States.Add(s);
        return s;
    }

    /// <summary>Adds an any-state transition to <paramref name="destination"/> and returns it.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        m_AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Index of the state named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < m_States.Count; i++)
        {
            if (string.Equals(m_States[i].Name, name, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
