/*
 * Draws the title by turning the text's glyph contours into polygons in pixel space, then into one
 * distance value per pixel, and filling that field several times. Because every layer reads the
 * same field, an outline is just the letter shape with a number subtracted: 12 for the wide brown
 * one, 4 for the cream rim. The fills run from back to front, so their order decides what stays
 * visible.
 */
using System.Numerics;
using static Tarnwick.Tools.ArtGen.Palette;

namespace Tarnwick.Tools.ArtGen;

/// <summary>The game's title: chunky bold letters with a golden face, a thick wood-brown outline and a
/// soft shadow, set on a gentle arc.</summary>
internal static class Title
{
    public static Canvas Draw(string fontPath, string text)
    {
        var font = new GlyphOutlines(fontPath);
        const int width = 900, height = 300;
        const float size = 170f;
        float scale = size / font.UnitsPerEm;
        var glyphs = text.Select(font.GlyphIndex).ToArray();
        float total = glyphs.Sum(g => font.Advance(g)) * scale;
        float penX = (width - total) / 2f;
        var polygons = new List<Vector2[]>();
        for (int i = 0; i < glyphs.Length; i++)
        {
            float centreX = penX + (font.Advance(glyphs[i]) * scale / 2f);
            // Canvas y grows downwards, so a lift of 26 at the far edges puts the baseline at 231,
            // against 205 in the middle.
            float lift = 26f * MathF.Pow((centreX - (width / 2f)) / (width / 2f), 2f); // an arc: letters rise to the middle
            var origin = new Vector2(penX, 205f + lift);
            foreach (var contour in font.Contours(glyphs[i]))
            {
                // Font outlines have y pointing up, so y is negated for the canvas.
                polygons.Add(contour.Select(p => origin + new Vector2(p.X * scale, -p.Y * scale)).ToArray());
            }

            penX += font.Advance(glyphs[i]) * scale;
        }

        var distance = SignedDistance(polygons, width, height);
        float Shape(Vector2 p)
        {
            int x = Math.Clamp((int)p.X, 0, width - 1), y = Math.Clamp((int)p.Y, 0, height - 1);
            return distance[(y * width) + x];
        }
        var c = new Canvas(width, height);
        c.Fill(p => Shape(p - new Vector2(0, 10)) - 12f, WithAlpha(Hex(0x2A1A0E), 0.4f), softness: 6f);
        c.Fill(p => Shape(p) - 12f, Hex(0x6B3E1E));
        c.Fill(p => Shape(p) - 4f, Hex(0xFFF2C4));
        c.Fill(Shape, p => Mix(GoldLight, GoldDark, (p.Y - 90f) / 130f));
        c.Fill(p => Sdf.Intersect(Shape(p) + 10f, 150f - p.Y), WithAlpha(White, 0.35f), softness: 2f);
        return c;
    }

    // Distance from each pixel centre to the nearest outline edge, negative inside (even-odd fill, which
    // is right for these letters' holes).
    private static float[] SignedDistance(List<Vector2[]> polygons, int width, int height)
    {
        var result = new float[width * height];
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float best = float.MaxValue;
                bool inside = false;
                foreach (var poly in polygons)
                {
                    // Starting j at the last point adds the edge that closes the polygon.
                    for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i, i++)
                    {
                        var a = poly[j];
                        var b = poly[i];
                        var e = b - a;
                        var w = p - a;
                        float len = Vector2.Dot(e, e);
                        float t = len > 0 ? Math.Clamp(Vector2.Dot(w, e) / len, 0f, 1f) : 0f;
                        best = MathF.Min(best, Vector2.DistanceSquared(p, a + (e * t)));
                        // An edge counts only when its ends lie on different sides of the pixel's
                        // row, so the division never meets a zero height, and a corner shared by
                        // two edges is not counted twice.
                        if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * e.X)) inside = !inside;
                    }
                }

                // Each row writes only its own slots, so the parallel rows need no lock.
                result[(y * width) + x] = (inside ? -1f : 1f) * MathF.Sqrt(best);
            }
        });
        return result;
    }
}
