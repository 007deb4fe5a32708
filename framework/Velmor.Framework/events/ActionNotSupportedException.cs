using System.Runtime.Serialization;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Thrown when an action does not fit an event (more arguments than the event, or other types).</summary>
[Serializable]
public sealed class ActionNotSupportedException : Exception
{
    /// <summary>The text used when no message is given.</summary>
    public const string DefaultMessage = "BaseAction type is not supported to be added to or removed from the BaseEvent type";

    /// <summary>Makes the exception with <see cref="DefaultMessage"/>.</summary>
    public ActionNotSupportedException()
        : base(DefaultMessage)
    {
    }

    /// <summary>Makes the exception with <paramref name="message"/>.</summary>
    public ActionNotSupportedException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the exception with <paramref name="message"/> caused by <paramref name="innerException"/>.</summary>
    public ActionNotSupportedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The platform's deserialisation form.</summary>
    [Obsolete("Binary serialisation of exceptions is obsolete on this platform.")]
    private ActionNotSupportedException(SerializationInfo info, StreamingContext context)
        : base(info, context)
    {
    }
}
