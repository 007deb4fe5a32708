using StbImageSharp;

namespace Velmor.Engine.Rendering;

/// <summary>
/// A 2D image in memory: <see cref="Width"/> × <see cref="Height"/> pixels, 8-bit RGBA, rows top to bottom.
/// <see cref="Path"/> is the content-relative path it came from so the host can upload it under that name;
/// <see cref="Version"/> changes when pixels are replaced.
/// </summary>
public sealed class Texture
{
    private const int PlaceholderSize = 8;

    /// <summary>Creates a texture that owns <paramref name="pixels"/> (length must be width × height × 4).</summary>
    public Texture(int width, int height, byte[] pixels, string path = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{path}' needs {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Path = path;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows top to bottom; edit in place and call <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>The content-relative path ("art/rope.png"), or empty for generated textures.</summary>
    public string Path { get; }

    /// <summary>True for the magenta stand-in given when a file was missing or unreadable.</summary>
    public bool IsPlaceholder { get; private set; }

    /// <summary>Changes each time the pixels are marked changed.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the host the pixels were edited.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Takes the size and pixels of <paramref name="source"/> (a picture file read again) and marks the
    /// texture changed; everything that holds this texture draws the new picture.</summary>
    public void ReplacePixels(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Width = source.Width;
        Height = source.Height;
        Pixels = source.Pixels;
        IsPlaceholder = false;
        MarkChanged();
    }

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Decodes PNG (or another format the decoder knows) bytes. Throws <see cref="InvalidDataException"/>
    /// naming <paramref name="path"/> when the bytes are not an image.</summary>
    public static Texture Decode(byte[] bytes, string path = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data, path);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"Texture '{path}' is not a readable image: {e.Message}", e);
        }
    }

    /// <summary>A small magenta and black checker standing in for missing art, tagged with <paramref name="path"/>.</summary>
    public static Texture CreatePlaceholder(string path = "")
    {
        var pixels = new byte[PlaceholderSize * PlaceholderSize * 4];
        for (int y = 0; y < PlaceholderSize; y++)
        {
            for (int x = 0; x < PlaceholderSize; x++)
            {
                int i = ((y * PlaceholderSize) + x) * 4;
                bool magenta = ((x / 2) + (y / 2)) % 2 == 0;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(PlaceholderSize, PlaceholderSize, pixels, path) { IsPlaceholder = true };
    }
}
