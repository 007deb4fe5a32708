using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

public static partial class ActionCallUtility
{
    /// <summary>
    /// Runs each record of <paramref name="records"/> in order as a zero-argument action, for framework components
    /// that run designer lists (<see cref="EnableEvent"/>). A record whose holder takes no
    /// part in wiring, or whose action takes arguments, is logged as an error with <paramref name="context"/> and
    /// the pass goes on (one wrong record must not silence the rest of the list); an exception from an action
    /// itself still leaves the pass. A position outside the holder's list does nothing, as with <c>Call</c>.
    /// </summary>
    internal static void CallAllOrLog(ActionRegisterData[]? records, EngineObject context, string listName)
    {
        if (records is null) return;
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is null || !EngineObject.IsAlive(record.Action)) continue;
            if (record.Action is not IMultipleEventHandler holder)
            {
                Log.ErrorFormat(context, "The stored action {0} in {1} of {2} refers to {3}, which offers no actions; it was skipped.", i, listName, context.Name, record.Action);
                continue;
            }

            if (record.ActionIndex < 0) continue;
            var list = Scratch;
            list.Clear();
            holder.AddActions(new ActionList(list));
            var action = record.ActionIndex < list.Count ? list[record.ActionIndex] : null;
            list.Clear();
            if (action is null) continue;
            if (action is not CustomAction custom)
            {
                Log.ErrorFormat(context, "The stored action {0} in {1} of {2} is {3} of {4}, which takes arguments; it was skipped.", i, listName, context.Name, action.ActionName, record.Action);
                continue;
            }

            custom.Action?.Invoke();
        }
    }
}
