// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An action around a callback of no arguments.</summary>
public sealed class CustomAction : BaseCustomAction<Action>
{
    /// <summary>Wraps <paramref name="action"/> (null makes an empty action, skipped when invoked).</summary>
    public CustomAction(Action? action)
        : base(action)
    {
    }

    /// <summary>Null: the zero-argument action has no argument-type list.</summary>
    public override IReadOnlyList<Type>? ArgTypes => null;

    /// <inheritdoc />
    public override void AddToEvent(BaseEvent baseEvent) => baseEvent.Add0ArgsListener(this);

    /// <inheritdoc />
    public override void RemoveFromEvent(BaseEvent baseEvent) => baseEvent.Remove0ArgsListener(this);
}
