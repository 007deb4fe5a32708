// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Calls a stored <see cref="CustomAction{T1, T2, T3, T4, T5}"/> once with the values of a record.</summary>
public sealed class ActionCaller<T1, T2, T3, T4, T5> : BaseActionCaller<ActionCaller<T1, T2, T3, T4, T5>, CustomAction<T1, T2, T3, T4, T5>, Args<T1, T2, T3, T4, T5>>
{
    /// <inheritdoc />
    protected override void CustomCall(CustomAction<T1, T2, T3, T4, T5> customAction, Args<T1, T2, T3, T4, T5> args) => customAction.Action?.Invoke(args.m_Arg1, args.m_Arg2, args.m_Arg3, args.m_Arg4, args.m_Arg5);
}
