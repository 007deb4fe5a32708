namespace Velmor.Framework.GenericEventSystem;

/// <summary>Gives the user's own callback when a reference wraps it in another callback.</summary>
public interface IInternalActionReference
{
    /// <summary>The user's callback wrapped by a converter, or null for plain actions.</summary>
    Delegate? InternalAction { get; }
}
