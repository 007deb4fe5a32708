// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An action around a callback of three arguments.</summary>
public sealed class CustomAction<T1, T2, T3> : BaseCustomAction<Action<T1, T2, T3>>
{
    /// <summary>Wraps <paramref name="action"/> (null makes an empty action, skipped when invoked).</summary>
    public CustomAction(Action<T1, T2, T3>? action)
        : base(action)
    {
    }

    private static readonly Type[] s_argTypes = { typeof(T1), typeof(T2), typeof(T3) };

    /// <inheritdoc />
    public override IReadOnlyList<Type>? ArgTypes => s_argTypes;

    /// <inheritdoc />
    public override void AddToEvent(BaseEvent baseEvent) => baseEvent.Add3ArgsListener(this);

    /// <inheritdoc />
    public override void RemoveFromEvent(BaseEvent baseEvent) => baseEvent.Remove3ArgsListener(this);
}
