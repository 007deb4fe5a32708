namespace Velmor.Engine.Data;

/// <summary>One problem found in a designer data file: the content-relative file, the JSON path of the bad
/// value (<c>$.objects[12].components[1].m_Timer</c>), the 1-based line when known (0 otherwise) and what is wrong.</summary>
public sealed record DataError(string File, string JsonPath, int Line, string Message)
{
    /// <summary>"file: path: message", with " (line n)" at the end when the line is known.</summary>
    public override string ToString()
    {
        if (string.IsNullOrEmpty(JsonPath)) return $"{File}: {Message}";
        return Line > 0 ? $"{File}: {JsonPath}: {Message} (line {Line})" : $"{File}: {JsonPath}: {Message}";
    }
}
