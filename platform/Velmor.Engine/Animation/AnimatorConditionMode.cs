namespace Velmor.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is on, or a trigger is set.</summary>
    If,
    /// <summary>A bool is off.</summary>
    IfNot,
    /// <summary>A float or int is above the threshold.</summary>
    Greater,
    /// <summary>A float or int is below the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}
