namespace Velmor.Framework.GenericEventSystem;

/// <summary>A message of the global message system. Derive a class per message kind; kinds meet their handlers by
/// the simple name of the most derived type, so two kinds with the same simple name share handlers.</summary>
public abstract class BaseMessage
{
#pragma warning disable CA1051, SA1401, SA1307 // The field keeps its published name.
    /// <summary>The simple type name of this message (its kind).</summary>
    public readonly string name;
#pragma warning restore CA1051, SA1401, SA1307

    /// <summary>Sets <see cref="name"/> to the simple name of the message's most derived type.</summary>
    protected BaseMessage() => name = GetType().Name;
}
