namespace Velmor.Engine.Physics;

/// <summary>Calls one kind of handler interface on a component for a pair event; a struct, so delivery through
/// <see cref="PairDelivery"/> is a direct call with no allocation.</summary>
internal interface IPairHandlerCall<TArg>
{
    void Call(Component component, PairEventKind kind, in TArg arg);
}
