namespace Velmor.Engine.Storage;

/// <summary>One value of the file store: an int, a float or a string, kept unboxed so a set allocates nothing.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);

    // Bitwise for floats: NaN equals itself and 0 differs from -0, so "unchanged" means the file would not change.
    public bool Same(in StoredValue other) =>
        Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
