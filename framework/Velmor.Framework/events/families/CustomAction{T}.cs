// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An action around a callback of one argument.</summary>
public sealed class CustomAction<T> : BaseCustomAction<Action<T>>
{
    /// <summary>Wraps <paramref name="action"/> (null makes an empty action, skipped when invoked).</summary>
    public CustomAction(Action<T>? action)
        : base(action)
    {
    }

    private static readonly Type[] s_argTypes = { typeof(T) };

    /// <inheritdoc />
    public override IReadOnlyList<Type>? ArgTypes => s_argTypes;

    /// <inheritdoc />
    public override void AddToEvent(BaseEvent baseEvent) => baseEvent.Add1ArgsListener(this);

    /// <inheritdoc />
    public override void RemoveFromEvent(BaseEvent baseEvent) => baseEvent.Remove1ArgsListener(this);
}
