namespace Velmor.Engine.Animation;

/// <summary>A named value that transitions test; its default is what each animator starts with.</summary>
public sealed class AnimatorParameter
{
    [Stored]
    private string m_Name = string.Empty;

    [Stored]
    private AnimatorParameterType m_Type;

    [Stored]
    private float m_DefaultFloat;

    [Stored]
    private int m_DefaultInt;

    [Stored]
    private bool m_DefaultBool;

    /// <summary>Makes an unnamed float parameter.</summary>
    public AnimatorParameter()
    {
    }

    /// <summary>Makes a parameter named <paramref name="name"/> of <paramref name="type"/>.</summary>
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        m_Name = name ?? string.Empty;
        m_Type = type;
    }

    /// <summary>Name used by <c>SetBool</c> and friends and by conditions.</summary>
    public string Name { get => m_Name; set => m_Name = value ?? string.Empty; }

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get => m_Type; set => m_Type = value; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get => m_DefaultFloat; set => m_DefaultFloat = value; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get => m_DefaultInt; set => m_DefaultInt = value; }

    /// <summary>Starting value of a bool parameter.</summary>
    public bool DefaultBool { get => m_DefaultBool; set => m_DefaultBool = value; }
}
