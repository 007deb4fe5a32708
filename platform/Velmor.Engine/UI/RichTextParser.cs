using System.Globalization;
using System.Text;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// Splits label text into display characters and styled spans. Known tags: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa) and <c>&lt;size=N&gt;</c>, each closed by its <c>&lt;/…&gt;</c>;
/// tags nest. Anything else — an unknown tag, a bad value, a closing tag that does not match the innermost open
/// one, a lone '&lt;' — is kept as literal text, so a typo shows up on screen instead of breaking the label.
/// Tags left open apply to the end of the text.
/// </summary>
public static class RichTextParser
{
    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Parses <paramref name="source"/>: display characters go to <paramref name="display"/> (cleared
    /// first), spans covering all of them in order to <paramref name="spans"/> (cleared first).</summary>
    public static void Parse(string source, Color baseColor, float baseSize, StringBuilder display, List<TextSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(source);
        display.Clear();
        spans.Clear();
        var stack = new List<(TagKind Kind, Color Color, float Size)>();
        Color color = baseColor;
        float size = baseSize;
        int bold = 0, italic = 0, spanStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<' && TryTag(source, i, out int end, out bool closing, out TagKind kind, out Color tagColor, out float tagSize))
            {
                bool accepted;
                if (closing)
                {
                    accepted = stack.Count > 0 && stack[^1].Kind == kind;
                }
                else
                {
                    accepted = true;
                }

                if (accepted)
                {
                    Flush(display, spans, ref spanStart, color, bold > 0, italic > 0, size);
                    if (closing)
                    {
                        var top = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                        switch (kind)
                        {
                            case TagKind.Bold: bold--; break;
                            case TagKind.Italic: italic--; break;
                            case TagKind.Color: color = top.Color; break;
                            case TagKind.Size: size = top.Size; break;
                        }
                    }
                    else
                    {
                        stack.Add((kind, color, size));
                        switch (kind)
                        {
                            case TagKind.Bold: bold++; break;
                            case TagKind.Italic: italic++; break;
                            case TagKind.Color: color = tagColor; break;
                            case TagKind.Size: size = tagSize; break;
                        }
                    }

                    i = end + 1;
                    continue;
                }
            }

            display.Append(c);
            i++;
        }

        Flush(display, spans, ref spanStart, color, bold > 0, italic > 0, size);
    }

    private static void Flush(StringBuilder display, List<TextSpan> spans, ref int spanStart, Color color, bool bold, bool italic, float size)
    {
        if (display.Length == spanStart) return;
        spans.Add(new TextSpan(spanStart, display.Length - spanStart, color, bold, italic, size));
        spanStart = display.Length;
    }

    private static bool TryTag(string s, int open, out int end, out bool closing, out TagKind kind, out Color color, out float size)
    {
        closing = false;
        kind = default;
        color = default;
        size = 0f;
        end = s.IndexOf('>', open + 1);
        if (end < 0) return false;
        var body = s.AsSpan(open + 1, end - open - 1);
        if (body.IndexOf('<') >= 0) return false;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        if (body.SequenceEqual("b")) kind = TagKind.Bold;
        else if (body.SequenceEqual("i")) kind = TagKind.Italic;
        else if (closing && body.SequenceEqual("color")) kind = TagKind.Color;
        else if (closing && body.SequenceEqual("size")) kind = TagKind.Size;
        else if (!closing && body.StartsWith("color="))
        {
            kind = TagKind.Color;
            var value = body["color=".Length..].Trim('"');
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out color)) return false;
        }
        else if (!closing && body.StartsWith("size="))
        {
            kind = TagKind.Size;
            if (!float.TryParse(body["size=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size > 0f) || !float.IsFinite(size)) return false;
        }
        else
        {
            return false;
        }

        return true;
    }
}
