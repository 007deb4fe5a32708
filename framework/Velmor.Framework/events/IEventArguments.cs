namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// The argument record of one invocation. The calls are static so the event's loop passes the record by
/// reference to each action: nothing is boxed or copied per action, whatever the arity.
/// </summary>
public interface IEventArguments<TAction, TSelf>
    where TAction : Delegate
    where TSelf : struct, IEventArguments<TAction, TSelf>
{
    /// <summary>Calls <paramref name="action"/> with the values of <paramref name="args"/>.</summary>
    static abstract void Call(TAction action, in TSelf args);

    /// <summary>The values as one text for the failure report, or null when there are no arguments.</summary>
    static abstract string? Describe(in TSelf args);
}
