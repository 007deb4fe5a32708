/*
 * Loads a whole TrueType file into memory and finds its tables in the constructor; every later
 * query reads big-endian numbers straight from that byte array. A caller turns a character into an
 * index with GlyphIndex, then passes the index to Advance for spacing and to Contours for the
 * shape. Contours decodes end points, flags, x values and y values in the order they are stored,
 * and Flatten turns each contour into line segments. Results stay in font units with y up, so
 * drawing on a Canvas, whose rows run downward, needs scaling and a flip.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Tarnwick.Tools.ArtGen;

/// <summary>Reads glyph outlines from a TrueType font (simple glyphs, quadratic curves) and flattens them into
/// closed polygons, so the title can be drawn as a shape with an outline and a shadow.</summary>
internal sealed class GlyphOutlines
{
    private readonly byte[] _data;
    /// <summary>
    /// Maps each table tag to its byte offset from the start of the file; table lengths are not
    /// kept.
    /// </summary>
    private readonly Dictionary<string, int> _tables = new();
    private readonly int _unitsPerEm;
    private readonly bool _longLoca;
    private readonly int _glyphCount;
    private readonly int _metricCount;

    public GlyphOutlines(string path)
    {
        _data = File.ReadAllBytes(path);
        int tables = U16(4);
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow a 12-byte header, with the offset 8 bytes into
            // each: record 2 starts at 44 and its offset at 52.
            int at = 12 + (i * 16);
            string tag = System.Text.Encoding.ASCII.GetString(_data, at, 4);
            _tables[tag] = (int)U32(at + 8);
        }

        foreach (var required in new[] { "head", "maxp", "cmap", "loca", "glyf", "hhea", "hmtx" })
        {
            if (!_tables.ContainsKey(required)) throw new InvalidDataException($"{path}: table '{required}' is missing");
        }

        _unitsPerEm = U16(_tables["head"] + 18);
        _longLoca = U16(_tables["head"] + 50) != 0;
        _glyphCount = U16(_tables["maxp"] + 4);
        _metricCount = U16(_tables["hhea"] + 34);
    }

    public int UnitsPerEm => _unitsPerEm;

    /// <summary>The glyph index of <paramref name="c"/> (0 when the font has none), from a format-4 cmap.</summary>
    public int GlyphIndex(char c)
    {
        int cmap = _tables["cmap"];
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap + 4 + (i * 8));
            int encoding = U16(cmap + 6 + (i * 8));
            int sub = cmap + (int)U32(cmap + 8 + (i * 8));
            // Accepts only format 4 subtables, and of those only platform 3 with encoding 1, or
            // any encoding of platform 0.
            if (U16(sub) != 4 || !(platform == 3 && encoding == 1) && platform != 0) continue;
            int segments = U16(sub + 6) / 2;
            // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the
            // end codes. With 3 segments they begin at sub + 14, 22, 28 and 34.
            int ends = sub + 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), offsets = deltas + (segments * 2);
            for (int s = 0; s < segments; s++)
            {
                int end = U16(ends + (s * 2)), start = U16(starts + (s * 2));
                if (c > end || c < start) continue;
                int delta = (short)U16(deltas + (s * 2));
                int rangeOffset = U16(offsets + (s * 2));
                if (rangeOffset == 0) return (c + delta) & 0xFFFF;
                // The range offset counts bytes from its own slot in the array, so that slot's
                // address is part of the sum.
                int glyph = U16(offsets + (s * 2) + rangeOffset + ((c - start) * 2));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }

        return 0;
    }

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int Advance(int glyph)
    {
        int hmtx = _tables["hmtx"];
        // Entries are 4 bytes with the advance first. Glyphs past the last full entry share its
        // advance.
        return U16(hmtx + (Math.Min(glyph, _metricCount - 1) * 4));
    }

    /// <summary>The glyph's contours as polygons in font units (y up), curves split into
    /// <paramref name="stepsPerCurve"/> segments each.</summary>
    public List<Vector2[]> Contours(int glyph, int stepsPerCurve = 8)
    {
        var result = new List<Vector2[]>();
        if (glyph < 0 || glyph >= _glyphCount) return result;
        int loca = _tables["loca"];
        // Short entries hold half the byte offset, so 150 means 300. The table has one entry more
        // than there are glyphs, so glyph + 1 is valid for the last one too.
        int start = _longLoca ? (int)U32(loca + (glyph * 4)) : U16(loca + (glyph * 2)) * 2;
        int end = _longLoca ? (int)U32(loca + ((glyph + 1) * 4)) : U16(loca + ((glyph + 1) * 2)) * 2;
        if (end <= start) return result; // a blank glyph such as the space
        int g = _tables["glyf"] + start;
        int contours = (short)U16(g);
        if (contours < 0) return result; // composite glyphs are not needed for the title's letters
        var endPoints = new int[contours];
        for (int i = 0; i < contours; i++) endPoints[i] = U16(g + 10 + (i * 2));
        int points = contours == 0 ? 0 : endPoints[^1] + 1;
        int at = g + 10 + (contours * 2);
        at += 2 + U16(at); // skip instructions
        var flags = new byte[points];
        // The body advances i, because one flag with bit 8 set also covers the number of further
        // points given in the next byte.
        for (int i = 0; i < points;)
        {
            byte f = _data[at++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                int repeat = _data[at++];
                for (int r = 0; r < repeat && i < points; r++) flags[i++] = f;
            }
        }

        // All x values precede all y values, and at carries the position between the calls, so
        // they cannot be swapped.
        var xs = ReadCoordinates(flags, ref at, shortBit: 2, sameBit: 16);
        var ys = ReadCoordinates(flags, ref at, shortBit: 4, sameBit: 32);
        int first = 0;
        foreach (int last in endPoints)
        {
            result.Add(Flatten(xs, ys, flags, first, last, stepsPerCurve));
            first = last + 1;
        }

        return result;
    }

    /// <summary>
    /// Values are stored as differences. A short one is a single byte whose sign comes from
    /// sameBit: from 100, byte 20 with the bit clear gives 80. Otherwise sameBit means unchanged,
    /// and a clear bit means a signed 16-bit step follows.
    /// </summary>
    private int[] ReadCoordinates(byte[] flags, ref int at, int shortBit, int sameBit)
    {
        var values = new int[flags.Length];
        int v = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int d = _data[at++];
                v += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                v += (short)U16(at);
                at += 2;
            }

            values[i] = v;
        }

        return values;
    }

    private static Vector2[] Flatten(int[] xs, int[] ys, byte[] flags, int first, int last, int steps)
    {
        int n = last - first + 1;
        Vector2 P(int i) => new(xs[first + (((i % n) + n) % n)], ys[first + (((i % n) + n) % n)]);
        bool On(int i) => (flags[first + (((i % n) + n) % n)] & 1) != 0;

        // Start from an on-curve point (or the midpoint of two off-curve points).
        int s = 0;
        while (s < n && !On(s)) s++;
        // With no on-curve point s equals n, so the loop begins at P(1), the control point that
        // follows this midpoint.
        Vector2 start = s < n ? P(s) : (P(0) + P(1)) / 2f;
        var output = new List<Vector2> { start };
        var current = start;
        // Goes once round to the start, so the output ends on a copy of its first point.
        for (int k = 1; k <= n; k++)
        {
            int i = s + k;
            var p = P(i);
            if (On(i))
            {
                output.Add(p);
                current = p;
                continue;
            }

            // Two off-curve points in a row imply an on-curve point halfway between them.
            var next = On(i + 1) ? P(i + 1) : (p + P(i + 1)) / 2f;
            for (int t = 1; t <= steps; t++)
            {
                float u = (float)t / steps;
                output.Add(((1 - u) * (1 - u) * current) + (2 * (1 - u) * u * p) + (u * u * next));
            }

            current = next;
            // The curve has already emitted that on-curve point, so step over it.
            if (On(i + 1)) k++;
        }

        return output.ToArray();
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
