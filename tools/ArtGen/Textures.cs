using System.Numerics;
using static Tarnwick.Tools.ArtGen.Palette;

namespace Tarnwick.Tools.ArtGen;

/// <summary>Tiling textures for the 3D garden: ground, bark, wood rings, rope stripes and the mushroom.</summary>
internal static class Textures
{
    /// <summary>The ground of <paramref name="chapter"/>: the first chapter's garden grass, the second's dry olive meadow,
    /// the third's evening moss.</summary>
    public static Canvas Ground(Noise noise, int chapter = 1)
    {
        var (light, mid, dark) = chapter switch
        {
            2 => (MeadowLight, Meadow, MeadowDark),
            3 => (MossLight, Moss, MossDark),
            _ => (Palette.GrassLight, Palette.Grass, Palette.GrassDark),
        };
        const int size = 256;
        var c = new Canvas(size, size);
        c.Paint(p =>
        {
            float n = noise.Fractal(p.X / 32f, p.Y / 32f, size / 32, size / 32, 4);
            float fine = noise.Value(p.X / 4f, p.Y / 4f, size / 4, size / 4);
            var colour = Mix(mid, light, (n * 1.4f) - 0.2f);
            return Mix(colour, dark, MathF.Max(0f, fine - 0.75f) * 1.6f);
        });

        // Short grass blades, wrapped at the edges so the texture still tiles.
        var rng = new Noise(0x51u);
        for (int i = 0; i < 260; i++)
        {
            var root = new Vector2(rng.Hash(i, 1) * size, rng.Hash(i, 2) * size);
            var tip = root + new Vector2((rng.Hash(i, 3) - 0.5f) * 6f, -4f - (rng.Hash(i, 4) * 6f));
            var colour = rng.Hash(i, 5) > 0.5f ? WithAlpha(dark, 0.55f) : WithAlpha(light, 0.7f);
            foreach (var shift in Wraps(size))
            {
                var a = root + shift;
                var b = tip + shift;
                if (MathF.Min(a.X, b.X) > size + 4 || MathF.Max(a.X, b.X) < -4 || MathF.Min(a.Y, b.Y) > size + 4 || MathF.Max(a.Y, b.Y) < -4) continue;
                FillNear(c, a, b, p => Sdf.Segment(p, a, b, 0.8f), colour);
            }
        }

        return c;
    }

    public static Canvas Bark(Noise noise)
    {
        const int size = 256;
        var c = new Canvas(size, size);
        c.Paint(p =>
        {
            float fibres = noise.Fractal(p.X / 8f, p.Y / 64f, size / 8, size / 64, 3);
            // Seven whole sine waves span the width, so the grooves meet at the edges; the sixth
            // power thins them to narrow lines.
            float grooves = MathF.Pow(MathF.Abs(MathF.Sin((p.X / size * MathF.Tau * 7f) + (fibres * 3f))), 6f);
            // Palette.Bark is written in full because the bare name means this method here.
            var colour = Mix(Palette.Bark, BarkLight, fibres - 0.15f);
            return Mix(colour, BarkDark, grooves * 0.8f);
        });
        return c;
    }

    public static Canvas TrunkTop(Noise noise)
    {
        const int size = 128;
        var c = new Canvas(size, size);
        var centre = new Vector2(64, 64);
        c.Paint(p =>
        {
            float r = Vector2.Distance(p, centre);
            float wobble = noise.Value(p.X / 16f, p.Y / 16f, 8, 8) * 4f;
            // The absolute sine peaks every π / 0.45, about 7 pixels, which gives some eight rings
            // inside the bark edge at 56.
            float rings = MathF.Pow(MathF.Abs(MathF.Sin((r + wobble) * 0.45f)), 8f);
            var wood = Mix(Wood, WoodDark, (rings * 0.7f) + (r / 200f));
            return r > 56 ? Mix(Palette.Bark, BarkDark, (r - 56) / 8f) : wood;
        });
        return c;
    }

    /// <summary>The rope: two twisted plies, royal blue and pale, with a dark groove between them. X runs along the rope
    /// (one twist per tile), Y around it (one turn per tile), so the plies wind round the tube as diagonal stripes.</summary>
    public static Canvas Rope()
    {
        const int width = 64, height = 64;
        var c = new Canvas(width, height);
        c.Paint(p =>
        {
            float phase = ((p.X / width) + (p.Y / height)) % 1f;
            float ply = (phase * 2f) % 1f;
            // Each ply bulges: bright along its middle, darker into the grooves at its edges.
            float bulge = MathF.Sin(ply * MathF.PI);
            var colour = phase < 0.5f ? RopeDark : RopeLight;
            var shaded = Mix(Mix(colour, Ink, 0.55f), colour, MathF.Pow(bulge, 0.45f));
            return new Vector4(shaded.X, shaded.Y, shaded.Z, 1f);
        });
        return c;
    }

    /// <summary>The red spotted cap, or (<paramref name="plain"/>) the same cap in greys with white spots, for skins
    /// that tint it their own colour.</summary>
    public static Canvas MushroomCap(bool plain = false)
    {
        const int width = 256, height = 128;
        var c = new Canvas(width, height);
        var top = plain ? Hex(0xD0D0D0) : Mix(Cap, Hex(0xFF6F5E), 0.3f);
        var bottom = plain ? Hex(0x8C8C8C) : CapDark;
        var spot = plain ? White : Cream;
        c.Paint(p => Mix(top, bottom, p.Y / height));
        var spots = new (float U, float V, float R)[]
        {
            (0.08f, 0.22f, 12), (0.30f, 0.15f, 10), (0.52f, 0.25f, 13), (0.74f, 0.16f, 11), (0.92f, 0.28f, 9),
            (0.18f, 0.45f, 9), (0.42f, 0.48f, 11), (0.64f, 0.44f, 8), (0.86f, 0.50f, 10),
        };
        foreach (var (u, v, r) in spots)
        {
            foreach (float shift in new[] { -width, 0f, width })
            {
                var centre = new Vector2((u * width) + shift, v * height);
                if (centre.X < -40 || centre.X > width + 40) continue;
                c.Fill(p => Sdf.Ellipse(p, centre, new Vector2(r * 1.4f, r)), spot, softness: 1.5f);
            }
        }

        return c;
    }

    public static Canvas MushroomStem(Noise noise)
    {
        const int size = 64;
        var c = new Canvas(size, size);
        c.Paint(p => Mix(Stem, Hex(0xE8D2B0), noise.Value(p.X / 4f, p.Y / 16f, 16, 4) * 0.6f));
        return c;
    }

    private static IEnumerable<Vector2> Wraps(int size)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++) yield return new Vector2(dx * size, dy * size);
        }
    }

    // Fills only the pixels near a short segment: painting the whole canvas per blade would be needlessly slow.
    private static void FillNear(Canvas c, Vector2 a, Vector2 b, Func<Vector2, float> sdf, Vector4 colour)
    {
        // Three pixels of margin hold a shape reaching up to 3 pixels from the segment plus its
        // soft edge. For a segment off the canvas the clamped range is empty and the loops do
        // nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X)) - 3), x1 = Math.Min(c.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) + 3);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y)) - 3), y1 = Math.Min(c.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + 3);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0) c.Blend(x, y, colour, coverage);
            }
        }
    }
}
