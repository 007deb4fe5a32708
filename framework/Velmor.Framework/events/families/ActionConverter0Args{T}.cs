// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Lets a callback of 0 arguments listen to an event of 1: the trailing values are dropped.</summary>
public sealed class ActionConverter0Args<T> : BaseActionConverter<Action<T>, Action>
{
    /// <summary>Wraps <paramref name="internalAction"/>; throws <see cref="ArgumentNullException"/> when it is null.</summary>
    public ActionConverter0Args(Action internalAction)
        : base(internalAction)
    {
    }

    /// <inheritdoc />
    protected override Action<T> ConvertAction(Action internalAction) => (a1) => internalAction();
}
