namespace Velmor.Engine.Data;

/// <summary>A designer data file could not be loaded. Nothing was built or changed; <see cref="Errors"/> lists
/// every problem found (the message shows them one per line).</summary>
public sealed class DataLoadException : Exception
{
    /// <summary>Wraps <paramref name="errors"/>, which must not be empty.</summary>
    public DataLoadException(IReadOnlyList<DataError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    /// <summary>Wraps one error.</summary>
    public DataLoadException(DataError error)
        : this(new[] { error })
    {
    }

    /// <summary>Every problem found, in file order.</summary>
    public IReadOnlyList<DataError> Errors { get; }
}
