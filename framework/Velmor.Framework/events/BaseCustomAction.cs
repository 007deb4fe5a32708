namespace Velmor.Framework.GenericEventSystem;

/// <summary>An action of one exact callback signature; equal to another reference whose callback is equal
/// (same target and method).</summary>
public abstract class BaseCustomAction<TAction> : BaseAction, IActionReference<TAction>
    where TAction : Delegate
{
    /// <summary>The callback; set by the constructor, never changed.</summary>
    protected readonly TAction? m_Action;

    /// <summary>Wraps <paramref name="action"/> (null makes an empty action).</summary>
    protected BaseCustomAction(TAction? action) => m_Action = action;

    /// <inheritdoc />
    public override object? RawAction => m_Action;

    /// <inheritdoc />
    public override string ActionName => m_Action?.Method.Name ?? string.Empty;

    /// <inheritdoc />
    public virtual TAction? Action => m_Action;

    /// <summary>Null: a plain action wraps nothing.</summary>
    public virtual Delegate? InternalAction => null;

    /// <summary>True when <paramref name="other"/> exists and its callback equals this one's.</summary>
    public virtual bool Equals(IActionReference<TAction>? other) => other is not null && Equals(m_Action, other.Action);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is IActionReference<TAction> other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => m_Action?.GetHashCode() ?? 0;
}
