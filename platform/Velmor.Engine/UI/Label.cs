using System.Numerics;
using System.Text;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// Draws text measured with the font's real advance widths and line metrics: alignment in the rectangle,
/// wrapping at spaces, truncation of lines that do not fit. With <see cref="RichText"/> on, the tags of
/// <see cref="RichTextParser"/> style parts of the text. Font size is in canvas units. Parsing and line breaking
/// rerun only when the text, style or rectangle width changed; the results are <see cref="DisplayText"/> and
/// <see cref="Runs"/>, which the host draws.
/// </summary>
public class Label : Graphic
{
    [Stored] private string m_Text = string.Empty;
    [Stored] private string m_FontPath = FontCache.DefaultFontPath;
    [Stored] private float m_FontSize = 36f;
    [Stored] private UIAlignment m_Alignment = UIAlignment.UpperLeft;
    [Stored] private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    [Stored] private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    [Stored] private bool m_RichText;
    [Stored] private float m_LineSpacing = 1f;

    private readonly StringBuilder _builder = new();
    private readonly List<TextSpan> _spans = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<Line> _lines = new();
    private Font? _font;
    private string _display = string.Empty;
    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    private Color _parsedColor;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private Vector2 _preferred;
    private bool _preferredDirty = true;

    /// <summary>Creates a plain-text label.</summary>
    public Label()
    {
    }

    /// <summary>Creates a label with rich text switched <paramref name="richText"/>.</summary>
    protected Label(bool richText) => m_RichText = richText;

    /// <summary>The text, tags included when <see cref="RichText"/> is on; never null.</summary>
    public string Text
    {
        get => m_Text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(value, m_Text, StringComparison.Ordinal)) return;
            m_Text = value;
            TextChanged();
        }
    }

    /// <summary>The font; when none was set, the one at <see cref="FontPath"/> from the engine's <see cref="FontCache"/>.</summary>
    public Font Font
    {
        get => _font ??= Engine.GetService<FontCache>().GetFont(m_FontPath);
        set
        {
            _font = value;
            TextChanged();
        }
    }

    /// <summary>Content-relative path of the font file used when <see cref="Font"/> was not set.</summary>
    public string FontPath
    {
        get => m_FontPath;
        set
        {
            m_FontPath = value ?? FontCache.DefaultFontPath;
            _font = null;
            TextChanged();
        }
    }

    /// <summary>Font size in canvas units (pixels per em at the reference resolution); at least 1.</summary>
    public float FontSize
    {
        get => m_FontSize;
        set
        {
            m_FontSize = float.IsFinite(value) ? Math.Max(1f, value) : 36f;
            TextChanged();
        }
    }

    /// <summary>Where the text block sits in the rectangle.</summary>
    public UIAlignment Alignment
    {
        get => m_Alignment;
        set
        {
            m_Alignment = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Wrap long lines or let them overflow.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_HorizontalOverflow;
        set
        {
            m_HorizontalOverflow = value;
            TextChanged();
        }
    }

    /// <summary>Drop lines that do not fit, or let them overflow.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => m_VerticalOverflow;
        set
        {
            m_VerticalOverflow = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Whether tags in <see cref="Text"/> style the text (off: they show as typed).</summary>
    public bool RichText
    {
        get => m_RichText;
        set
        {
            m_RichText = value;
            TextChanged();
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set
        {
            m_LineSpacing = value;
            TextChanged();
        }
    }

    /// <summary>The characters shown (tags removed), as of the last layout.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    /// <summary>The styled spans of <see cref="DisplayText"/>.</summary>
    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            EnsureParsed();
            return _spans;
        }
    }

    /// <summary>The runs to draw, as of the last layout pass (see <see cref="TextRun"/>).</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>How many lines were kept at the last layout.</summary>
    public int LineCount { get; private set; }

    /// <summary>The characters of run <paramref name="index"/>.</summary>
    public ReadOnlySpan<char> GetRunText(int index)
    {
        var r = _runs[index];
        return _display.AsSpan(r.Start, r.Length);
    }

    /// <summary>Width of the widest line without wrapping and height of the lines at the current width, in canvas units.</summary>
    public override Vector2? PreferredSize
    {
        get
        {
            EnsureParsed();
            if (_preferredDirty)
            {
                float width = RectTransform.Size.X;
                BreakLines(float.PositiveInfinity);
                float widest = 0f;
                foreach (var l in _lines) widest = MathF.Max(widest, l.Width);
                float height = 0f;
                if (m_HorizontalOverflow == HorizontalWrapMode.Wrap && width > 0) BreakLines(width);
                foreach (var l in _lines) height += l.Height;
                _preferred = new Vector2(MathF.Ceiling(widest), MathF.Ceiling(height));
                _preferredDirty = false;
                _layoutDirty = true;
            }

            return _preferred;
        }
    }

    /// <summary>Lays the text out now for the rectangle's current size (the layout pass does this by itself).</summary>
    public void Rebuild()
    {
        EnsureParsed();
        var size = RectTransform.Size;
        if (!_layoutDirty && size == _laidOutSize && _parsedColor == Color) return;
        _laidOutSize = size;
        _layoutDirty = false;
        BreakLines(m_HorizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity);
        float total = 0f;
        int kept = 0;
        for (; kept < _lines.Count; kept++)
        {
            if (m_VerticalOverflow == VerticalWrapMode.Truncate && total + _lines[kept].Height > size.Y + 0.01f) break;
            total += _lines[kept].Height;
        }

        LineCount = kept;
        _runs.Clear();
        var font = Font;
        float y = (size.Y - total) * m_Alignment.VerticalFromTop();
        for (int li = 0; li < kept; li++)
        {
            var line = _lines[li];
            float x = (size.X - line.Width) * m_Alignment.Horizontal();
            float lineAscent = font.Ascent(line.MaxSize) * m_LineSpacing;
            for (int si = 0; si < _spans.Count; si++)
            {
                var span = _spans[si];
                int start = Math.Max(span.Start, line.Start), end = Math.Min(span.Start + span.Length, line.End);
                if (span.Start >= line.End) break;
                if (end <= start) continue;
                float w = font.MeasureWidth(_display.AsSpan(start, end - start), span.Size);
                float top = y + lineAscent - (font.Ascent(span.Size) * m_LineSpacing);
                _runs.Add(new TextRun(start, end - start, x, top, w, span.Size, span.Color, span.Bold, span.Italic));
                x += w;
            }

            y += line.Height;
        }
    }

    internal override void OnRectChanged()
    {
        _preferredDirty = true;
        _layoutDirty = true;
    }

    internal override void Emit(UIDrawList list, in UIDrawContext context)
    {
        Rebuild();
        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen;
        float rotation = MathF.Atan2(-m.M12, m.M11);
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var c = run.Color * Tint;
            c = c.WithAlpha(c.A * GroupAlpha);
            var topLeft = Vector2.Transform(new Vector2(r.X + run.X, r.YMax - run.Y), m);
            list.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Text,
                Graphic = this,
                Color = c,
                TopLeft = topLeft,
                RunIndex = i,
                FontSize = run.Size * context.Scale,
                Scale = context.Scale,
                Rotation = rotation,
                HasClip = context.HasClip,
                Clip = context.Clip,
            });
        }
    }

    private void TextChanged()
    {
        _parseDirty = true;
        _layoutDirty = true;
        _preferredDirty = true;
        SetDirty();
    }

    private void EnsureParsed()
    {
        if (!_parseDirty && _parsedColor == Color) return;
        _parseDirty = false;
        _parsedColor = Color;
        _layoutDirty = true;
        // Text without a tag shows as it is, so counters and timers that change every second make no new strings.
        if (m_RichText && m_Text.Contains('<', StringComparison.Ordinal))
        {
            RichTextParser.Parse(m_Text, Color, m_FontSize, _builder, _spans);
            _display = _builder.ToString();
        }
        else
        {
            _display = m_Text;
            _spans.Clear();
            if (_display.Length > 0) _spans.Add(new TextSpan(0, _display.Length, Color, false, false, m_FontSize));
        }
    }

    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        var font = Font;
        string t = _display;
        int lineStart = 0, lastSpace = -1, span = 0;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            while (span < _spans.Count - 1 && i >= _spans[span].Start + _spans[span].Length) span++;
            while (span > 0 && i < _spans[span].Start) span--;
            float size = _spans.Count == 0 ? m_FontSize : _spans[span].Size;
            float advance = font.Advance(c, size) + (i > lineStart ? font.Kerning(t[i - 1], c, size) : 0f);
            if (c != ' ' && i > lineStart && width + advance > maxWidth + 0.01f)
            {
                if (lastSpace > lineStart)
                {
                    AddLine(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    i = lineStart - 1;
                    width = 0f;
                    lastSpace = -1;
                    continue;
                }

                AddLine(lineStart, i, width);
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                advance = font.Advance(c, size);
            }

            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            width += advance;
        }

        AddLine(lineStart, t.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        float maxSize = 0f;
        for (int s = 0; s < _spans.Count; s++)
        {
            var sp = _spans[s];
            if (sp.Start < Math.Max(end, start + 1) && sp.Start + sp.Length > start) maxSize = MathF.Max(maxSize, sp.Size);
        }

        if (maxSize <= 0f) maxSize = m_FontSize;
        _lines.Add(new Line(start, end, width, Font.LineHeight(maxSize) * m_LineSpacing, maxSize));
    }

    private readonly record struct Line(int Start, int End, float Width, float Height, float MaxSize);
}
