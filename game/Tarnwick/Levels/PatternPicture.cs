using Velmor.Engine.Imaging;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Draws a level's target picture: the board's trunks seen from above in the board's own layout (row 0, the
/// far edge, on top), one disc per trunk, the pattern's trunks large and gold with a dark rim, the others small and
/// pale, a trunk that must stay clear as a barred slate-blue ring; a hole of the board is left empty. The board counts one unit per trunk, so the picture shows exactly the units the check counts.</summary>
internal static class PatternPicture
{
    public const int Size = 256;

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] Draw(LevelDescription level) => PngEncoder.Encode(Size, Size, Pixels(level));

    /// <summary>The picture's pixels, <see cref="Size"/> square, 8-bit RGBA, rows top to bottom.</summary>
    public static byte[] Pixels(LevelDescription level)
    {
        var px = new byte[Size * Size * 4];
        float cell = Size / (float)Math.Max(level.Columns, level.Rows);
        float ox = (Size - (cell * level.Columns)) * 0.5f, oy = (Size - (cell * level.Rows)) * 0.5f;
        for (int row = 0; row < level.Rows; row++)
        {
            for (int col = 0; col < level.Columns; col++)
            {
                // A hole has no trunk on the board, so none in the picture either.
                if (level.IsHole(col, row)) continue;
                float cx = ox + ((col + 0.5f) * cell), cy = oy + ((row + 0.5f) * cell);
                if (level.IsTarget(col, row))
                {
                    Disc(px, cx, cy, cell * 0.47f, (150, 86, 20), 255);
                    Disc(px, cx, cy, cell * 0.38f, (255, 196, 40), 255);
                }
                else if (level.IsClear(col, row))
                {
                    // A trunk that must stay clear: a slate-blue ring with a bar, as on the board.
                    Disc(px, cx, cy, cell * 0.44f, (40, 52, 92), 255);
                    Disc(px, cx, cy, cell * 0.34f, (130, 150, 205), 255);
                    Bar(px, cx, cy, cell * 0.34f, cell * 0.09f, (40, 52, 92));
                }
                else
                {
                    Disc(px, cx, cy, cell * 0.3f, (168, 124, 84), 150);
                }
            }
        }

        return px;
    }

    // A bar across a disc, from lower left to upper right.
    private static void Bar(byte[] px, float cx, float cy, float half, float thickness, (int R, int G, int B) colour)
    {
        int steps = (int)(half * 4);
        for (int i = -steps; i <= steps; i++)
        {
            float t = i / (float)steps * half * 0.7071f;
            Disc(px, cx + t, cy - t, thickness, colour, 255);
        }
    }

    private static void Disc(byte[] px, float cx, float cy, float radius, (int R, int G, int B) colour, int alpha)
    {
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = (int)MathF.Floor(cy - radius - 1), y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = Math.Max(0, y0); y < Math.Min(Size, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Size, x1); x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                int i = ((y * Size) + x) * 4;
                float a = cover * alpha / 255f;
                px[i] = (byte)((colour.R * a) + (px[i] * (1 - a)));
                px[i + 1] = (byte)((colour.G * a) + (px[i + 1] * (1 - a)));
                px[i + 2] = (byte)((colour.B * a) + (px[i + 2] * (1 - a)));
                px[i + 3] = (byte)Math.Max(px[i + 3], (int)(a * 255));
            }
        }
    }
}
