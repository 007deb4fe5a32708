/*
 * Checks how rich-text markup becomes display text plus styled spans. Each theory hands a source
 * string to the local Parse helper, which runs RichTextParser and writes the resulting spans in a
 * compact notation, so text, span borders and styles are compared as two strings. The cases cover
 * well-formed tags, malformed tags and tags closed in the wrong order.
 */
using System.Text;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    // Each span written as text[flags], flags: b bold, i italic, c=rrggbb colour (when not the base), s=N size (when not 10).
    [Theory]
    [InlineData("plain", "plain", "plain[]")]
    [InlineData("a <b>bold</b> word", "a bold word", "a [] bold[b] word[]")]
    [InlineData("<i><b>x</b>y</i>", "xy", "x[bi] y[i]")]
    [InlineData("<color=#ff0000>red</color>!", "red!", "red[c=ff0000] ![]")]
    [InlineData("<color=#00ff0080>half</color>", "half", "half[c=00ff00]")]
    [InlineData("<size=20>big</size>small", "bigsmall", "big[s=20] small[]")]
    [InlineData("<b>never closed", "never closed", "never closed[b]")]
    public void TagsStyleSpans(string source, string display, string spans)
    {
        var (text, described) = Parse(source);
        Assert.Equal(display, text);
        Assert.Equal(spans, described);
    }

    /// <summary>
    /// The source must come back as one span in the base style. Cutting the text at the rejected
    /// tag would give two bracketed parts and fail the comparison, even with the right display
    /// text.
    /// </summary>
    [Theory]
    [InlineData("a < b")]
    [InlineData("</b>closing first")]
    [InlineData("<u>unknown</u>")]
    [InlineData("<color=red>named</color>")]
    [InlineData("<color=#12345>short hex")]
    [InlineData("<size=abc>bad size")]
    [InlineData("<size=-3>negative")]
    [InlineData("<b")]
    [InlineData("<>")]
    [InlineData("<color=#zzzzzz>x")]
    public void MalformedTagsStayAsText(string source)
    {
        var (text, described) = Parse(source);
        Assert.Equal(source, text);
        Assert.Equal(source + "[]", described);
    }

    [Theory]
    [InlineData("<b>x</i>", "x</i>", "x</i>[b]")]                // mismatched close is text, bold goes on
    [InlineData("<i><b>x</i></b>", "x</i>", "x</i>[bi]")]         // crossing tags: the wrong close is text
    [InlineData("<<b>x</b>", "<x", "<[] x[b]")]                   // a stray '<' before a real tag
    public void MisnestedTagsKeepTheWrongPartAsText(string source, string display, string spans)
    {
        var (text, described) = Parse(source);
        Assert.Equal(display, text);
        Assert.Equal(spans, described);
    }

    private static (string Text, string Spans) Parse(string source)
    {
        var display = new StringBuilder();
        var spans = new List<TextSpan>();
        // White and 10 are the base style, and the checks below print a flag only where a span
        // differs from them, so both places must change together.
        RichTextParser.Parse(source, Color.White, 10f, display, spans);
        string text = display.ToString();
        var parts = new List<string>();
        foreach (var s in spans)
        {
            var flags = new StringBuilder();
            if (s.Bold) flags.Append('b');
            if (s.Italic) flags.Append('i');
            if (s.Color != Color.White)
            {
                // Alpha is dropped here, which is why the #00ff0080 case expects only c=00ff00.
                var (r, g, b, _) = s.Color.ToBytes();
                flags.Append($"c={r:x2}{g:x2}{b:x2}");
            }

            if (s.Size != 10f) flags.Append($"s={s.Size}");
            parts.Add($"{text.Substring(s.Start, s.Length)}[{flags}]");
        }

        // A span that starts with a space follows the joining space, so "bold[b]" and " word[]"
        // would have two spaces between them; these are folded into one to keep the expected
        // strings readable.
        return (text, string.Join(" ", parts).Replace("  ", " "));
    }
}
