namespace Velmor.Engine.Data;

/// <summary>A string value of a file kept as where its bytes are (made into text only when asked, mostly for an
/// error message), or as the text itself when the file wrote it with escapes.</summary>
internal readonly struct TextRef
{
    public TextRef(int start, int length)
    {
        Start = start;
        Length = length;
    }

    public TextRef(string text) => Text = text;

    /// <summary>Index of the first byte in the file's bytes (after nothing: the whole array).</summary>
    public int Start { get; }

    /// <summary>How many bytes.</summary>
    public int Length { get; }

    /// <summary>The unescaped text when the file wrote the value with escapes; else null.</summary>
    public string? Text { get; }
}
