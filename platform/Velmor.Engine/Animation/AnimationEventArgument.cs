namespace Velmor.Engine.Animation;

/// <summary>Which argument an <see cref="AnimationEvent"/> passes to its method.</summary>
public enum AnimationEventArgument
{
    /// <summary>No argument (a method taking an <see cref="AnimationEvent"/> still gets the event).</summary>
    None,
    /// <summary>The event's float.</summary>
    Float,
    /// <summary>The event's int.</summary>
    Int,
    /// <summary>The event's string.</summary>
    String,
    /// <summary>The event's object reference.</summary>
    Object,
}
