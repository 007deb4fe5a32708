using Velmor.Engine.Imaging;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Draws a level's target picture: the trunks seen from above, those holding target detectors large and gold.</summary>
internal static class PatternPicture
{
    public const int Size = 256;

    public static byte[] Draw(LevelDescription level)
    {
        var px = new byte[Size * Size * 4];
        float cell = Size / (float)Math.Max(level.Columns, level.Rows);
        float ox = (Size - (cell * level.Columns)) * 0.5f, oy = (Size - (cell * level.Rows)) * 0.5f;
        int n = level.TrunkSize;
        for (int tr = 0; tr * n < level.Rows; tr++)
        {
            for (int tc = 0; tc * n < level.Columns; tc++)
            {
                bool target = false;
                for (int r = tr * n; r < Math.Min(level.Rows, (tr + 1) * n); r++)
                {
                    for (int c = tc * n; c < Math.Min(level.Columns, (tc + 1) * n); c++) target |= level.IsTarget(c, r);
                }

                float cx = ox + ((tc * n) + (n * 0.5f)) * cell;
                // Row 0 lies at the lowest z, the far edge of the board (the camera looks from positive z), so it is the
                // top row of the picture, as the player sees the board.
                float cy = oy + ((tr * n) + (n * 0.5f)) * cell;
                Disc(px, cx, cy, n * cell * (target ? 0.47f : 0.36f), target ? (255, 190, 30) : (150, 104, 66), target ? 255 : 120);
            }
        }

        return PngEncoder.Encode(Size, Size, px);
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
