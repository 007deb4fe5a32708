using System.Text;

namespace Velmor.Framework.TextUtility;

/// <summary>Line wrapping of plain text.</summary>
public static class MultilineText
{
    /// <summary>Wraps <paramref name="input"/> into lines of at most <paramref name="rowLength"/> characters, splitting
    /// at spaces and cutting longer words; every word is followed by one space. Empty input, or a row length of 0 or
    /// less (which could never hold a character), returns the input unchanged.</summary>
    public static string? SplitLineToMultiline(string? input, int rowLength)
    {
        if (string.IsNullOrEmpty(input) || rowLength <= 0) return input;
        var result = new StringBuilder();
        var line = new StringBuilder();
        var words = new Queue<string>(input.Split(' '));
        while (words.Count > 0)
        {
            var word = words.Dequeue();
            if (word.Length > rowLength)
            {
                var rest = word[rowLength..];
                word = word[..rowLength];
                var remaining = new Queue<string>();
                remaining.Enqueue(rest);
                while (words.Count > 0) remaining.Enqueue(words.Dequeue());
                words = remaining;
            }

            if (line.Length + word.Length > rowLength)
            {
                result.Append(line).Append('\n');
                line.Clear();
            }

            line.Append(word).Append(' ');
        }

        return result.Append(line).ToString();
    }
}
