namespace Velmor.Engine.UI;

/// <summary>
/// A TrueType font's metrics, read by our own small reader: the character map (format 4, Unicode BMP),
/// horizontal metrics (advance widths), line metrics and, when present, the classic pair-kerning table. Labels
/// measure and wrap with it; the host rasterises the file at <see cref="Path"/> at the sizes the labels ask for.
/// Sizes are in pixels per em: a width for size s is font units × s / <see cref="UnitsPerEm"/>.
/// </summary>
public sealed class Font
{
    private readonly ushort[] _advances;
    private readonly ushort[] _segEnd;
    private readonly ushort[] _segStart;
    private readonly short[] _segDelta;
    private readonly ushort[] _segRangeOffset;
    private readonly int _rangeOffsetBase;
    private readonly byte[] _data;
    private readonly Dictionary<uint, short> _kerning;
    private readonly float _fallbackAdvance;

    private Font(string path, byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances,
        ushort[] segEnd, ushort[] segStart, short[] segDelta, ushort[] segRangeOffset, int rangeOffsetBase, Dictionary<uint, short> kerning,
        bool isFallback)
    {
        Path = path;
        _data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
        _segEnd = segEnd;
        _segStart = segStart;
        _segDelta = segDelta;
        _segRangeOffset = segRangeOffset;
        _rangeOffsetBase = rangeOffsetBase;
        _kerning = kerning;
        IsFallback = isFallback;
        _fallbackAdvance = unitsPerEm * 0.55f;
    }

    /// <summary>The content-relative path of the font file, for the host.</summary>
    public string Path { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Extra space between lines in font units.</summary>
    public int LineGap { get; }

    /// <summary>True for the built-in stand-in used when a font file could not be read: every glyph is 0.55 em wide.</summary>
    public bool IsFallback { get; }

    /// <summary>How many kerning pairs were read.</summary>
    public int KerningPairCount => _kerning.Count;

    /// <summary>Distance between baselines of consecutive lines at <paramref name="size"/> pixels per em.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    /// <summary>Ascent in pixels at <paramref name="size"/>.</summary>
    public float Ascent(float size) => Ascender * size / UnitsPerEm;

    /// <summary>The glyph index of <paramref name="c"/>, 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(char c)
    {
        int lo = 0, hi = _segEnd.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_segEnd[mid] < c) lo = mid + 1;
            else hi = mid;
        }

        if (_segEnd.Length == 0 || c > _segEnd[lo] || c < _segStart[lo]) return 0;
        if (_segRangeOffset[lo] == 0) return (c + _segDelta[lo]) & 0xFFFF;
        int at = _rangeOffsetBase + (lo * 2) + _segRangeOffset[lo] + ((c - _segStart[lo]) * 2);
        if (at + 1 >= _data.Length) return 0;
        int glyph = ReadU16(_data, at);
        return glyph == 0 ? 0 : (glyph + _segDelta[lo]) & 0xFFFF;
    }

    /// <summary>Advance width of <paramref name="c"/> in pixels at <paramref name="size"/>.</summary>
    public float Advance(char c, float size)
    {
        if (IsFallback) return _fallbackAdvance * size / UnitsPerEm;
        int g = GlyphIndex(c);
        int units = _advances.Length == 0 ? 0 : _advances[Math.Min(g, _advances.Length - 1)];
        return units * size / UnitsPerEm;
    }

    /// <summary>Kerning adjustment between <paramref name="left"/> and <paramref name="right"/> in pixels (usually ≤ 0).</summary>
    public float Kerning(char left, char right, float size)
    {
        if (_kerning.Count == 0) return 0f;
        uint key = ((uint)GlyphIndex(left) << 16) | (uint)GlyphIndex(right);
        return _kerning.TryGetValue(key, out short v) ? v * size / UnitsPerEm : 0f;
    }

    /// <summary>Width in pixels of <paramref name="text"/> on one line at <paramref name="size"/>, kerning included.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i], size);
            if (i > 0) w += Kerning(text[i - 1], text[i], size);
        }

        return w;
    }

    /// <summary>The stand-in font: fixed 0.55 em advances, ascent 0.8 em, descent 0.2 em.</summary>
    public static Font CreateFallback(string path = "") =>
        new(path, [], 1000, 800, -200, 0, [], [], [], [], [], 0, new(), isFallback: true);

    /// <summary>Reads a TrueType file's metrics. Throws <see cref="InvalidDataException"/> naming
    /// <paramref name="path"/> when a required table (head, hhea, hmtx, cmap format 4) is missing or cut short.</summary>
    public static Font Load(byte[] data, string path = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return Parse(data, path);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"Font '{path}' is cut short or damaged.", e);
        }
    }

    private static Font Parse(byte[] d, string path)
    {
        if (d.Length < 12) throw new InvalidDataException($"Font '{path}' is too short to be a TrueType file.");
        int numTables = ReadU16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, kern = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + (i * 16);
            uint tag = ReadU32(d, rec);
            int offset = checked((int)ReadU32(d, rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x6B65726E: kern = offset; break; // 'kern'
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException($"Font '{path}' lacks a head, hhea, hmtx or cmap table.");
        }

        int unitsPerEm = ReadU16(d, head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException($"Font '{path}' has zero units per em.");
        int ascender = ReadI16(d, hhea + 4), descender = ReadI16(d, hhea + 6), lineGap = ReadI16(d, hhea + 8);
        int metricCount = ReadU16(d, hhea + 34);
        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = (ushort)ReadU16(d, hmtx + (i * 4));

        int sub = FindUnicodeSubtable(d, cmap) ?? throw new InvalidDataException($"Font '{path}' has no Unicode cmap of format 4.");
        int segCount = ReadU16(d, sub + 6) / 2;
        var end = new ushort[segCount];
        var start = new ushort[segCount];
        var delta = new short[segCount];
        var rangeOffset = new ushort[segCount];
        int endAt = sub + 14, startAt = endAt + (segCount * 2) + 2, deltaAt = startAt + (segCount * 2), rangeAt = deltaAt + (segCount * 2);
        for (int i = 0; i < segCount; i++)
        {
            end[i] = (ushort)ReadU16(d, endAt + (i * 2));
            start[i] = (ushort)ReadU16(d, startAt + (i * 2));
            delta[i] = (short)ReadI16(d, deltaAt + (i * 2));
            rangeOffset[i] = (ushort)ReadU16(d, rangeAt + (i * 2));
        }

        return new Font(path, d, unitsPerEm, ascender, descender, lineGap, advances, end, start, delta, rangeOffset, rangeAt,
            kern >= 0 ? ReadKerning(d, kern) : new(), isFallback: false);
    }

    private static int? FindUnicodeSubtable(byte[] d, int cmap)
    {
        int count = ReadU16(d, cmap + 2);
        int? best = null;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (i * 8);
            int platform = ReadU16(d, rec), encoding = ReadU16(d, rec + 2);
            int sub = cmap + checked((int)ReadU32(d, rec + 4));
            if (ReadU16(d, sub) != 4) continue;
            if (platform == 3 && encoding == 1) return sub;
            if (platform == 0) best ??= sub;
        }

        return best;
    }

    private static Dictionary<uint, short> ReadKerning(byte[] d, int kern)
    {
        var pairs = new Dictionary<uint, short>();
        if (ReadU16(d, kern) != 0) return pairs; // only the classic Windows layout
        int tables = ReadU16(d, kern + 2);
        int at = kern + 4;
        for (int t = 0; t < tables; t++)
        {
            int length = ReadU16(d, at + 2), coverage = ReadU16(d, at + 4);
            if ((coverage >> 8) == 0 && (coverage & 1) == 1)
            {
                int n = ReadU16(d, at + 6);
                for (int i = 0; i < n; i++)
                {
                    int p = at + 14 + (i * 6);
                    pairs[((uint)ReadU16(d, p) << 16) | (uint)ReadU16(d, p + 2)] = (short)ReadI16(d, p + 4);
                }
            }

            at += length;
        }

        return pairs;
    }

    private static int ReadU16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

    private static int ReadI16(byte[] d, int at) => (short)((d[at] << 8) | d[at + 1]);

    private static uint ReadU32(byte[] d, int at) => ((uint)d[at] << 24) | ((uint)d[at + 1] << 16) | ((uint)d[at + 2] << 8) | d[at + 3];
}
