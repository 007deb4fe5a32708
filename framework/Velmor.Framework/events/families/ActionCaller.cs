// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Calls a stored <see cref="CustomAction"/> once with the values of a record.</summary>
public sealed class ActionCaller : BaseActionCaller<ActionCaller, CustomAction, NoArgs>
{
    /// <inheritdoc />
    protected override void CustomCall(CustomAction customAction, NoArgs args) => customAction.Action?.Invoke();
}
