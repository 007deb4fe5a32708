// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Calls a stored <see cref="CustomAction{T1, T2, T3, T4}"/> once with the values of a record.</summary>
public sealed class ActionCaller<T1, T2, T3, T4> : BaseActionCaller<ActionCaller<T1, T2, T3, T4>, CustomAction<T1, T2, T3, T4>, Args<T1, T2, T3, T4>>
{
    /// <inheritdoc />
    protected override void CustomCall(CustomAction<T1, T2, T3, T4> customAction, Args<T1, T2, T3, T4> args) => customAction.Action?.Invoke(args.m_Arg1, args.m_Arg2, args.m_Arg3, args.m_Arg4);
}
