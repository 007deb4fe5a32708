namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Lets a callback with fewer arguments listen to an event: <see cref="Action"/> takes the event's full
/// signature and passes the leading arguments on. Two converters are equal when they wrap the same user callback.
/// </summary>
public abstract class BaseActionConverter<TAction, TInternalAction> : IActionReference<TAction>
    where TAction : Delegate
    where TInternalAction : Delegate
{
    /// <summary>The user's callback with fewer arguments; never null.</summary>
    protected readonly TInternalAction m_InternalAction;

    /// <summary>The wrapping callback of the event's full signature, made by <see cref="ConvertAction"/>.</summary>
    protected readonly TAction m_Action;

    /// <summary>Wraps <paramref name="internalAction"/>; throws <see cref="ArgumentNullException"/> when it is null.</summary>
    protected BaseActionConverter(TInternalAction internalAction)
    {
        if (internalAction is null)
        {
            throw new ArgumentNullException(null, string.Format(System.Globalization.CultureInfo.InvariantCulture, "The internal action of {0} can not be null", GetType().FullName));
        }

        m_InternalAction = internalAction;
#pragma warning disable CA2214 // ConvertAction only builds a closure over its argument.
        m_Action = ConvertAction(internalAction);
#pragma warning restore CA2214
    }

    /// <inheritdoc />
    public virtual TAction? Action => m_Action;

    /// <summary>True when <paramref name="other"/> wraps an equal user callback of the same signature.</summary>
    public virtual bool Equals(IActionReference<TAction>? other) =>
        other is not null && other.InternalAction is TInternalAction inner && m_InternalAction.Equals(inner);

    /// <inheritdoc />
    public virtual Delegate? InternalAction => m_InternalAction;

    /// <summary>Builds the full-signature callback that calls <paramref name="internalAction"/> with the leading arguments.</summary>
    protected abstract TAction ConvertAction(TInternalAction internalAction);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is IActionReference<TAction> other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => m_InternalAction.GetHashCode();
}
