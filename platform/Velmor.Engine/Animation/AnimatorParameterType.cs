namespace Velmor.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float value.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>On or off until changed.</summary>
    Bool,
    /// <summary>On until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}
