namespace Velmor.Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    [Stored]
    private string m_Parameter = string.Empty;

    [Stored]
    private AnimatorConditionMode m_Mode;

    [Stored]
    private float m_Threshold;

    /// <summary>Makes an empty condition.</summary>
    public AnimatorCondition()
    {
    }

    /// <summary>Makes a condition on <paramref name="parameter"/>.</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        m_Parameter = parameter ?? string.Empty;
        m_Mode = mode;
        m_Threshold = threshold;
    }

    /// <summary>Name of the tested parameter.</summary>
    public string Parameter { get => m_Parameter; set => m_Parameter = value ?? string.Empty; }

    /// <summary>The comparison.</summary>
    public AnimatorConditionMode Mode { get => m_Mode; set => m_Mode = value; }

    /// <summary>The value compared against (ints compare with it rounded).</summary>
    public float Threshold { get => m_Threshold; set => m_Threshold = value; }
}
