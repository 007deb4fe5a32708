using StbImageSharp;

namespace Tarnwick.Desktop.Tests;

/// <summary>A PNG read back for checks on its pixels.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        using var stream = File.OpenRead(path);
        _image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = ((y * _image.Width) + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>How many distinct colours a region holds (sampling every other pixel): 1 means flat.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>The share (0–1) of pixels in a region for which <paramref name="test"/> holds.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (test(Pixel(x, y))) hit++;
            }
        }

        return all == 0 ? 0 : (double)hit / all;
    }

    /// <summary>How many horizontally neighbouring pixel pairs in a region differ by more than
    /// <paramref name="threshold"/> (sum of the channel differences): jagged edges have many, smoothed ones fewer.</summary>
    public int HardSteps(int x0, int y0, int x1, int y1, int threshold = 150)
    {
        int steps = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x + 1 < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                var (r2, g2, b2) = Pixel(x + 1, y);
                if (Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) > threshold) steps++;
            }
        }

        return steps;
    }

    /// <summary>How many pixels differ between two shots of the same size at all, and by more than
    /// <paramref name="threshold"/> in some channel.</summary>
    public static (int Differing, int Beyond) Compare(Screenshot a, Screenshot b, int threshold)
    {
        int differing = 0, beyond = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (r, g, bl) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                int most = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(bl - b2)));
                if (most > 0) differing++;
                if (most > threshold) beyond++;
            }
        }

        return (differing, beyond);
    }
}
