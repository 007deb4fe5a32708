namespace Velmor.Framework.GenericEventSystem;

/// <summary>Receives a message of the global message system; returns true when it handled it, so later handlers of
/// the kind do not receive it.</summary>
public delegate bool MessageHandler(BaseMessage message);
