namespace Velmor.Engine.Input;

/// <summary>An input event to feed at <paramref name="Time"/> seconds of unscaled engine time.</summary>
/// <param name="Time">Unscaled seconds since the engine started; the event is fed in the first frame that reaches it.</param>
/// <param name="Event">The event.</param>
public readonly record struct TimedInputEvent(double Time, InputEvent Event);
