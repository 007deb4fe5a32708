// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Calls a stored <see cref="CustomAction{T}"/> once with the values of a record.</summary>
public sealed class ActionCaller<T> : BaseActionCaller<ActionCaller<T>, CustomAction<T>, Args<T>>
{
    /// <inheritdoc />
    protected override void CustomCall(CustomAction<T> customAction, Args<T> args) => customAction.Action?.Invoke(args.m_Arg);
}
