namespace Velmor.Engine.Animation;

/// <summary>
/// A call made when a clip's play passes <see cref="Time"/>: the method <see cref="FunctionName"/> on every
/// behaviour of the animator's object that has one, with the chosen argument.
/// </summary>
public sealed class AnimationEvent
{
    [Stored]
    private float m_Time;

    [Stored]
    private string m_FunctionName = string.Empty;

    [Stored]
    private AnimationEventArgument m_Argument;

    [Stored]
    private float m_Float;

    [Stored]
    private int m_Int;

    [Stored]
    private string m_String = string.Empty;

    [Stored]
    private EngineObject? m_Object;

    /// <summary>Makes an event with no method at time 0.</summary>
    public AnimationEvent()
    {
    }

    /// <summary>Makes an event calling <paramref name="functionName"/> with no argument at <paramref name="time"/> seconds.</summary>
    public AnimationEvent(float time, string functionName)
    {
        m_Time = time;
        m_FunctionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get => m_Time; set => m_Time = value; }

    /// <summary>Name of the method to call.</summary>
    public string FunctionName { get => m_FunctionName; set => m_FunctionName = value ?? string.Empty; }

    /// <summary>Which argument is passed.</summary>
    public AnimationEventArgument Argument { get => m_Argument; set => m_Argument = value; }

    /// <summary>The float argument.</summary>
    public float FloatParameter { get => m_Float; set => m_Float = value; }

    /// <summary>The int argument.</summary>
    public int IntParameter { get => m_Int; set => m_Int = value; }

    /// <summary>The string argument.</summary>
    public string StringParameter { get => m_String; set => m_String = value ?? string.Empty; }

    /// <summary>The object argument, or null.</summary>
    public EngineObject? ObjectParameter { get => m_Object; set => m_Object = value; }
}
