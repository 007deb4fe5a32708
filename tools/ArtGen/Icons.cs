/*
 * Draws the glyphs as signed-distance functions on a 128 by 128 grid whose Y axis points down. All
 * pairs each file name with a call to Icon, which paints one shape function twice, first as a
 * shadow and then in white. The shape functions hold no state: they take a pixel centre and
 * combine Sdf primitives, negative meaning inside. Subtracting a constant from a distance grows
 * the shape by that many pixels and rounds its corners.
 */
using System.Numerics;
using static Tarnwick.Tools.ArtGen.Palette;

namespace Tarnwick.Tools.ArtGen;

/// <summary>White glyph icons with a soft drop shadow, tinted or placed on buttons by the designer.</summary>
internal static class Icons
{
    /// <summary>
    /// The iterator is lazy, so an icon is painted only when the caller reaches it. Names become
    /// file names and must stay unique, or a later icon overwrites an earlier one.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Canvas)> All()
    {
        yield return ("icon_play", Icon(Play));
        yield return ("icon_restart", Icon(Restart));
        yield return ("icon_next", Icon(Next));
        yield return ("icon_home", Icon(Home));
        yield return ("icon_settings", Icon(Gear));
        yield return ("icon_shop", Icon(Bag));
        yield return ("icon_back", Icon(Back));
        yield return ("icon_music", Icon(Note));
        yield return ("icon_sound", Icon(Speaker));
        yield return ("icon_lock", Icon(Lock));
        yield return ("icon_close", Icon(Close));
        yield return ("icon_check", Icon(Check));
        yield return ("icon_clock", Icon(Clock));
        yield return ("icon_pause", Icon(Pause));
        yield return ("icon_map", Icon(Map));
        yield return ("icon_hint", Icon(Bulb));
    }

    private static Canvas Icon(Func<Vector2, float> shape)
    {
        var c = new Canvas(128, 128);
        // Sampling at p minus 5 in Y moves the shape down: pixel row 69 reads row 64. The shadow
        // goes first so that the white glyph covers it.
        c.Fill(p => shape(p - new Vector2(0, 5)), WithAlpha(Hex(0x1E140C), 0.35f), softness: 3f);
        c.Fill(shape, White);
        return c;
    }

    /// <summary>
    /// The 6 px growth carries the left edge from 44 to 38.
    /// </summary>
    private static float Play(Vector2 p) => Sdf.Polygon(p, [new(44, 28), new(100, 64), new(44, 100)]) - 6f;

    /// <summary>
    /// The growth of 5 makes the triangles touch: the first tip reaches 69 while the second starts
    /// at 61.
    /// </summary>
    private static float Next(Vector2 p) => Sdf.Union(
        Sdf.Polygon(p, [new(28, 32), new(64, 64), new(28, 96)]) - 5f,
        Sdf.Polygon(p, [new(66, 32), new(102, 64), new(66, 96)]) - 5f);

    private static float Back(Vector2 p) => Sdf.Union(
        Sdf.Polygon(p, [new(24, 64), new(62, 28), new(62, 100)]) - 4f,
        Sdf.RoundBox(p, new Vector2(78, 64), new Vector2(26, 11), 6));

    private static float Restart(Vector2 p)
    {
        var centre = new Vector2(64, 66);
        // The absolute value turns a circle of radius 34 into a band from 25 to 43 px.
        float ring = MathF.Abs(Vector2.Distance(p, centre) - 34f) - 9f;
        float gap = Sdf.Polygon(p, [new(64, 66), new(130, 0), new(130, 60)]);
        float arrow = Sdf.Polygon(p, [new(80, 14), new(112, 40), new(76, 52)]) - 3f;
        // The arrow is joined after the cut, because it reaches into the wedge and would lose part
        // of its head otherwise.
        return Sdf.Union(Sdf.Subtract(ring, gap), arrow);
    }

    private static float Home(Vector2 p)
    {
        float roof = Sdf.Polygon(p, [new(64, 20), new(110, 62), new(18, 62)]) - 4f;
        float body = Sdf.RoundBox(p, new Vector2(64, 80), new Vector2(32, 26), 4);
        // The door spans Y 76 to 108 and the body ends at 106, so the opening runs out through the
        // bottom.
        float door = Sdf.RoundBox(p, new Vector2(64, 92), new Vector2(10, 16), 3);
        return Sdf.Subtract(Sdf.Union(roof, body), door);
    }

    private static float Gear(Vector2 p)
    {
        var centre = new Vector2(64, 64);
        var q = p - centre;
        float angle = MathF.Atan2(q.Y, q.X);
        // Clamping the tripled cosine flattens tops and valleys, giving eight teeth between radius
        // 30 and 46. The count must be whole, or the outline would break where Atan2 jumps from pi
        // to minus pi.
        float teeth = 38f + (8f * Math.Clamp(MathF.Cos(angle * 8f) * 3f, -1f, 1f));
        float body = q.Length() - teeth;
        return Sdf.Subtract(body, Sdf.Circle(p, centre, 15));
    }

    private static float Bag(Vector2 p)
    {
        float body = Sdf.RoundBox(p, new Vector2(64, 76), new Vector2(36, 30), 8);
        float handle = MathF.Abs(Sdf.Circle(p, new Vector2(64, 46), 18)) - 5f;
        // Keeps the part of the ring above Y 50. The body starts at 46, so the cut ends are hidden
        // inside it.
        handle = Sdf.Intersect(handle, p.Y - 50f);
        return Sdf.Union(body, handle);
    }

    /// <summary>
    /// The slanted beam covers the upper ends of both stems and joins them.
    /// </summary>
    private static float Note(Vector2 p) => Sdf.Union(
        Sdf.Union(Sdf.Ellipse(p, new Vector2(46, 92), new Vector2(16, 12)), Sdf.Ellipse(p, new Vector2(90, 82), new Vector2(16, 12))),
        Sdf.Union(
            Sdf.Union(Sdf.Segment(p, new Vector2(60, 92), new Vector2(60, 30), 5), Sdf.Segment(p, new Vector2(104, 82), new Vector2(104, 22), 5)),
            Sdf.Polygon(p, [new(56, 26), new(108, 14), new(108, 32), new(56, 44)])));

    private static float Speaker(Vector2 p)
    {
        float box = Sdf.Polygon(p, [new(24, 50), new(44, 50), new(70, 26), new(70, 102), new(44, 78), new(24, 78)]) - 3f;
        // Intersecting with 82 - p.X keeps only X above 82, which leaves an arc on the right of
        // the speaker instead of a full ring.
        float wave1 = Sdf.Intersect(MathF.Abs(Sdf.Circle(p, new Vector2(70, 64), 22)) - 4.5f, 82f - p.X);
        float wave2 = Sdf.Intersect(MathF.Abs(Sdf.Circle(p, new Vector2(70, 64), 38)) - 4.5f, 86f - p.X);
        return Sdf.Union(box, Sdf.Union(wave1, wave2));
    }

    private static float Lock(Vector2 p)
    {
        float body = Sdf.RoundBox(p, new Vector2(64, 80), new Vector2(34, 28), 8);
        float shackle = Sdf.Intersect(MathF.Abs(Sdf.Circle(p, new Vector2(64, 50), 22)) - 7f, p.Y - 62f);
        // Adds straight legs to the arc between Y 48 and 62, each 14 px wide, at X 35 to 49 and 79
        // to 93.
        shackle = Sdf.Union(shackle, Sdf.Intersect(MathF.Abs(MathF.Abs(p.X - 64f) - 22f) - 7f, Sdf.Intersect(p.Y - 62f, 48f - p.Y)));
        float hole = Sdf.Circle(p, new Vector2(64, 78), 7);
        // The shackle is trimmed at Y 58, 6 px below the body's top edge at 52, so no gap shows.
        // The hole is cut last to go through the joined shape.
        return Sdf.Subtract(Sdf.Union(body, Sdf.Intersect(shackle, p.Y - 58f)), hole);
    }

    private static float Close(Vector2 p) => Sdf.Union(
        Sdf.Segment(p, new Vector2(36, 36), new Vector2(92, 92), 10),
        Sdf.Segment(p, new Vector2(92, 36), new Vector2(36, 92), 10));

    /// <summary>
    /// Both strokes share the point (54, 90), so their round ends form the joint.
    /// </summary>
    private static float Check(Vector2 p) => Sdf.Union(
        Sdf.Segment(p, new Vector2(30, 66), new Vector2(54, 90), 10),
        Sdf.Segment(p, new Vector2(54, 90), new Vector2(100, 40), 10));

    private static float Clock(Vector2 p)
    {
        var centre = new Vector2(64, 64);
        // A band from 33 to 47 px around the centre.
        float ring = MathF.Abs(Vector2.Distance(p, centre) - 40f) - 7f;
        float hands = Sdf.Union(Sdf.Segment(p, centre, new Vector2(64, 38), 5), Sdf.Segment(p, centre, new Vector2(84, 72), 5));
        return Sdf.Union(ring, hands);
    }

    private static float Pause(Vector2 p) => Sdf.Union(
        Sdf.RoundBox(p, new Vector2(46, 64), new Vector2(13, 36), 5),
        Sdf.RoundBox(p, new Vector2(82, 64), new Vector2(13, 36), 5));

    // A three-by-three grid of level tiles: the level map.
    private static float Map(Vector2 p)
    {
        // The largest float is the neutral start for a union, which takes the minimum.
        float d = float.MaxValue;
        for (int r = 0; r < 3; r++)
        {
            // Centres fall at 34, 64 and 94. With a half size of 11, tiles are 22 px wide and 8 px
            // apart.
            for (int c = 0; c < 3; c++) d = Sdf.Union(d, Sdf.RoundBox(p, new Vector2(34 + (30 * c), 34 + (30 * r)), new Vector2(11, 11), 4));
        }

        return d;
    }

    private static float Bulb(Vector2 p)
    {
        float glass = Sdf.Circle(p, new Vector2(64, 52), 30);
        float neck = Sdf.RoundBox(p, new Vector2(64, 86), new Vector2(15, 10), 3);
        // The neck ends at 96 and the foot starts at 99, leaving a 3 px slit between them.
        float foot = Sdf.RoundBox(p, new Vector2(64, 104), new Vector2(11, 5), 3);
        return Sdf.Union(Sdf.Union(glass, neck), foot);
    }
}
