namespace Velmor.Framework.TweenOccurrences;

/// <summary>An action reached a tween occurrence before its animation had built the tween.</summary>
public sealed class NullTweenException : InvalidOperationException
{
    /// <summary>Makes the error with the platform's default text.</summary>
    public NullTweenException()
    {
    }

    /// <summary>Makes the error with <paramref name="message"/>.</summary>
    public NullTweenException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the error with <paramref name="message"/> caused by <paramref name="innerException"/>.</summary>
    public NullTweenException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
