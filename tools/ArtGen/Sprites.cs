/*
 * Paints each sprite on its own transparent canvas, back to front: usually shadow, rim, face and
 * highlight, with later fills blended over earlier ones. Shapes are signed distances in pixels
 * with Y pointing down, so a larger centre Y sits lower. Fill fades an edge over its softness,
 * half on either side of the outline. Gradients divide a pixel position by a length and rely on
 * Mix to clamp the result to 0 to 1. The methods share no state and can be called in any order.
 */
using System.Numerics;
using static Tarnwick.Tools.ArtGen.Palette;

namespace Tarnwick.Tools.ArtGen;

/// <summary>The UI sprites: stars, buttons, panels, bars, badges, slots and effect sprites.</summary>
internal static class Sprites
{
    public static Canvas Star(bool earned)
    {
        var c = new Canvas(256, 256);
        // The top tip reaches 134 - 112 - 6 = 16. The lower tips end near 231 and their shadow
        // near 239, before its blur, so all of it fits in 256.
        var centre = new Vector2(128, 134);
        var outer = Sdf.StarCorners(centre, 112, 5, 0.5f);
        // The smaller star leaves a rim about 12 px wide along the edges and 28 px at the tips.
        var inner = Sdf.StarCorners(centre, 84, 5, 0.5f);
        float Shape(Vector2 p) => Sdf.Polygon(p, outer) - 6f;
        c.Fill(p => Shape(p - new Vector2(0, 8)), Shadow, softness: 6f);
        if (earned)
        {
            c.Fill(Shape, GoldDark);
            // Pure GoldLight down to Y 40, pure Gold from Y 200, blended between.
            c.Fill(p => Sdf.Polygon(p, inner) - 6f, p => Mix(GoldLight, Gold, (p.Y - 40) / 160f));
            c.Fill(p => Sdf.Ellipse(p, new Vector2(100, 92), new Vector2(26, 14)), WithAlpha(White, 0.75f), softness: 3f);
        }
        else
        {
            c.Fill(Shape, SlotDark);
            // Palette.Slot needs its class name, because plain Slot means the method in this
            // class.
            c.Fill(p => Sdf.Polygon(p, inner) - 6f, p => Mix(SlotDark, Palette.Slot, (p.Y - 30) / 120f));
        }

        return c;
    }

    /// <summary>
    /// The face spans Y 8 to 140 and the lip 20 to 152, so 12 px of lip shows below. The blurred
    /// shadow ends at 158 + 2 = 160, the canvas edge, so moving it lower would clip it.
    /// </summary>
    public static Canvas Button(Vector4 face, Vector4 lip)
    {
        var c = new Canvas(160, 160);
        var half = new Vector2(72, 66);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(80, 92), half, 44), Shadow, softness: 4f);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(80, 86), half, 44), lip);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(80, 74), half, 44), p => Mix(Mix(face, White, 0.25f), face, (p.Y - 10) / 90f));
        c.Fill(p => Sdf.RoundBox(p, new Vector2(80, 34), new Vector2(50, 10), 10), WithAlpha(White, 0.35f), softness: 2f);
        return c;
    }

    /// <summary>The wrong-touch mark laid on a trunk: a thick red cross with a dark rim and a white edge, readable
    /// without its colour.</summary>
    public static Canvas WrongMark()
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(64, 64);
        // Radius 0 gives the bare distance to the two strokes. Each layer then subtracts its own
        // half width: 19, 15 and 10 leave a 4 px white edge and a 5 px dark rim.
        float Cross(Vector2 p) => Sdf.Union(Sdf.Segment(p, new Vector2(28, 28), new Vector2(100, 100), 0f), Sdf.Segment(p, new Vector2(100, 28), new Vector2(28, 100), 0f));
        c.Fill(p => Cross(p) - 19f, White);
        c.Fill(p => Cross(p) - 15f, WrongDark);
        // The cross reaches about 61 px from the centre, so the blend stops near 0.68 and never
        // gets fully dark.
        c.Fill(p => Cross(p) - 10f, p => Mix(Wrong, WrongDark, Vector2.Distance(p, centre) / 90f));
        return c;
    }

    /// <summary>The mark of a trunk that must stay clear: a slate-blue ring crossed by one bar from lower left to upper
    /// right, a shape of its own beside the red cross and the gold ring.</summary>
    public static Canvas ClearMark()
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(64, 64);
        float Ring(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - 48f);
        // The bar's ends lie about 48 px from the centre, on the ring's middle line. Joining
        // before widening keeps the rims from crossing the joints.
        float Sign(Vector2 p) => Sdf.Union(Ring(p), Sdf.Segment(p, new Vector2(30, 98), new Vector2(98, 30), 0f));
        c.Fill(p => Sign(p) - 12f, White);
        c.Fill(p => Sign(p) - 8f, ClearDark);
        c.Fill(p => Sign(p) - 5f, ClearLight);
        return c;
    }

    /// <summary>The missing-target mark laid on a trunk: a dashed gold ring at the rim with a dark edge, so a trunk
    /// still to be touched reads as an outline where a lit one is solid gold.</summary>
    public static Canvas MissingMark()
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(64, 64);
        float Ring(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - 52f);
        float Dashes(Vector2 p)
        {
            // Ten dashes around the ring: the angular distance to the nearest dash centre, as an arc length.
            float a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) / MathF.Tau * 10f;
            // In units of one dash step, 0.3 on each side makes a dash 60% of the step. Ten is a
            // whole number, so the dash at the Atan2 seam stays unbroken.
            float off = MathF.Abs(a - MathF.Round(a)) - 0.3f;
            // Back to pixels at radius 52, where a step is about 32.7 px, a dash 19.6 and a gap
            // 13.1. This lets the ink layer extend the dash ends by 3 px, matching its wider ring.
            return off * MathF.Tau * 52f / 10f;
        }

        c.Fill(p => Sdf.Intersect(Ring(p) - 9f, Dashes(p) - 3f), Ink);
        c.Fill(p => Sdf.Intersect(Ring(p) - 6f, Dashes(p)), p => Mix(GoldLight, GoldDark, (p.Y - 10) / 110f));
        return c;
    }

    public static Canvas Panel()
    {
        var c = new Canvas(192, 192);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(96, 102), new Vector2(84, 82), 52), Shadow, softness: 8f);
        // The edge box has a half size of 84 and the face 74, which leaves a 10 px border.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(96, 96), new Vector2(84, 84), 52), PanelEdge);
        // Palette.Panel is qualified because plain Panel is this method.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(96, 96), new Vector2(74, 74), 44), p => Mix(Palette.Panel, Mix(Palette.Panel, PanelEdge, 0.35f), (p.Y - 20) / 160f));
        return c;
    }

    /// <summary>
    /// Both variants use the same canvas size. The fill covers Y 6 to 42, inside the back's 2 to
    /// 46.
    /// </summary>
    public static Canvas Bar(bool fill)
    {
        var c = new Canvas(128, 48);
        if (fill)
        {
            c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 24), new Vector2(60, 18), 18), p => Mix(White, new Vector4(0.85f, 0.85f, 0.85f, 1), (p.Y - 6) / 36f));
            c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 15), new Vector2(48, 4), 4), WithAlpha(White, 0.6f), softness: 2f);
        }
        else
        {
            c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 24), new Vector2(62, 22), 22), WithAlpha(Ink, 0.85f));
            // Centred 2 px lower than the outer box, so the border is 6 px at the top and 2 px at
            // the bottom. The two layers blend to an alpha of 0.9 + 0.85 * 0.1 = 0.985.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 26), new Vector2(58, 18), 18), WithAlpha(Hex(0x2E241A), 0.9f));
        }

        return c;
    }

    public static Canvas Slot(Vector4 face, Vector4 rim)
    {
        var c = new Canvas(128, 128);
        c.Fill(p => Sdf.Circle(p, new Vector2(64, 70), 56), Shadow, softness: 4f);
        c.Fill(p => Sdf.Circle(p, new Vector2(64, 64), 56), rim);
        // The face sits 4 px above the rim's centre and is 8 px smaller in radius, so the rim
        // shows 4 px at the top and 12 px at the bottom.
        c.Fill(p => Sdf.Circle(p, new Vector2(64, 60), 48), p => Mix(Mix(face, White, 0.3f), face, (p.Y - 12) / 90f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(52, 36), new Vector2(18, 9)), WithAlpha(White, 0.45f), softness: 2f);
        return c;
    }

    public static Canvas SoftDot()
    {
        var c = new Canvas(64, 64);
        // Paint writes the alpha directly, so the fade follows a curve over the whole radius
        // instead of an edge.
        c.Paint(p =>
        {
            float d = Vector2.Distance(p, new Vector2(32, 32)) / 32f;
            // Halfway out the alpha is 0.5 to the power 1.6, about 0.33. The clamp matters in the
            // corners, where 1 - d is negative and the power would be NaN.
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.6f);
            return WithAlpha(White, a);
        });
        return c;
    }

    public static Canvas Sparkle()
    {
        var c = new Canvas(64, 64);
        // Four tips of 30 px with inner corners at 6.6 px give thin rays.
        var corners = Sdf.StarCorners(new Vector2(32, 32), 30, 4, 0.22f);
        c.Fill(p => Sdf.Polygon(p, corners), White, softness: 1.5f);
        // The glow is at full strength up to 9 px from the centre and gone at 19.
        c.Fill(p => Sdf.Circle(p, new Vector2(32, 32), 14), WithAlpha(White, 0.5f), softness: 10f);
        return c;
    }

    public static Canvas Leaf()
    {
        var c = new Canvas(64, 64);
        // The overlap of two circles is a lens from X 14 to 50.
        float Blade(Vector2 p) => Sdf.Intersect(Sdf.Circle(p, new Vector2(20, 32), 30), Sdf.Circle(p, new Vector2(44, 32), 30));
        c.Fill(Blade, p => Mix(GrassLight, GrassDark, (p.X - 8) / 48f));
        // The vein is drawn longer than the blade is wide; adding 3 to the blade distance clips it
        // 3 px inside the outline.
        c.Fill(p => Sdf.Intersect(Sdf.Segment(p, new Vector2(10, 32), new Vector2(54, 32), 1.2f), Blade(p) + 3f), WithAlpha(GrassDark, 0.8f));
        return c;
    }

    public static Canvas Cloud()
    {
        var c = new Canvas(256, 128);
        float Shape(Vector2 p)
        {
            float d = Sdf.Circle(p, new Vector2(80, 74), 40);
            // The last argument sets the blend: where both distances are equal, the outline swells
            // by a quarter of it, here 4 px.
            d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(130, 56), 50), 16);
            d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(182, 76), 38), 16);
            // The wide box gives the puffs a common flat base ending at Y 114.
            d = Sdf.SmoothUnion(d, Sdf.RoundBox(p, new Vector2(130, 96), new Vector2(96, 18), 18), 12);
            return d;
        }

        c.Fill(Shape, p => Mix(White, Hex(0xDCEBF7), (p.Y - 40) / 80f));
        return c;
    }

    public static Canvas Butterfly()
    {
        var c = new Canvas(64, 64);
        var wing = Hex(0xFF9F43);
        var wingLight = Hex(0xFFD36B);
        // The sign mirrors each wing about X 32. Fill runs its functions at once, so each pass
        // paints with its own side.
        foreach (float side in new[] { -1f, 1f })
        {
            c.Fill(p => Sdf.Ellipse(p, new Vector2(32 + (side * 14), 22), new Vector2(13, 15)), p => Mix(wingLight, wing, Vector2.Distance(p, new Vector2(32, 26)) / 22f));
            c.Fill(p => Sdf.Ellipse(p, new Vector2(32 + (side * 11), 42), new Vector2(9, 11)), wing);
            c.Fill(p => Sdf.Circle(p, new Vector2(32 + (side * 15), 20), 3.5f), WithAlpha(Ink, 0.8f));
        }

        // The body is painted last and covers the gap between the upper wings, X 31 to 33.
        c.Fill(p => Sdf.Segment(p, new Vector2(32, 16), new Vector2(32, 50), 2.5f), Ink);
        return c;
    }

    public static Canvas Badge()
    {
        var c = new Canvas(128, 64);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 35), new Vector2(60, 26), 26), Shadow, softness: 4f);
        // The corner radius equals the half height, which makes the ends full half circles. The
        // inner box is 6 px smaller on every side.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 32), new Vector2(60, 28), 28), WithAlpha(Ink, 0.92f));
        c.Fill(p => Sdf.RoundBox(p, new Vector2(64, 32), new Vector2(54, 22), 22), WithAlpha(Hex(0x6B5540), 0.95f));
        return c;
    }
}
