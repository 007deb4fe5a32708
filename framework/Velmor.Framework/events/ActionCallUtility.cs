using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Runs a stored action once, at once: asks the holder for its actions, picks the one at the stored position and
/// calls it with the given values. The picked action must be a <c>CustomAction</c> of exactly the call's argument
/// types. With <c>checkCast</c> true a holder or action of another kind is ignored silently; with false it fails
/// with <see cref="InvalidCastException"/>. Exceptions from the action itself reach the caller.
/// </summary>
public static partial class ActionCallUtility
{
    // The engine's own list: engines running on other threads (parallel test runs, tools) call stored actions at
    // the same time, and one list for the process would be cleared and filled under them.
    private static List<BaseAction> Scratch => EventSystemState.Of(GameEngine.Current).CallScratch;
}
