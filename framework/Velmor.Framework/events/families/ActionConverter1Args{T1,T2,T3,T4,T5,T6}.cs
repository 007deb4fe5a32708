// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Lets a callback of 1 argument listen to an event of 6: the trailing values are dropped.</summary>
public sealed class ActionConverter1Args<T1, T2, T3, T4, T5, T6> : BaseActionConverter<Action<T1, T2, T3, T4, T5, T6>, Action<T1>>
{
    /// <summary>Wraps <paramref name="internalAction"/>; throws <see cref="ArgumentNullException"/> when it is null.</summary>
    public ActionConverter1Args(Action<T1> internalAction)
        : base(internalAction)
    {
    }

    /// <inheritdoc />
    protected override Action<T1, T2, T3, T4, T5, T6> ConvertAction(Action<T1> internalAction) => (a1, a2, a3, a4, a5, a6) => internalAction(a1);
}
