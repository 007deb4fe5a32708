using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Velmor.Engine.Rendering.Texture;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Uploads engine <see cref="EngineTexture"/>s to the GPU once each (mipmapped, trilinear, repeating) and again only
/// when their <see cref="EngineTexture.Version"/> changes. Scene textures repeat (tiling); UI textures clamp so
/// sprite edges do not bleed. Owns every GPU texture it made; <see cref="Dispose"/> frees them (needs the window
/// still open).
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly bool _repeat;
    private byte[] _scratch = [];
    private bool[] _known = [];
    private bool[] _next = [];
    private Texture2D _white;

    /// <summary>Creates an empty cache; <paramref name="repeat"/> picks repeating (scene) or clamped (UI) edges.</summary>
    public GpuTextureCache(bool repeat) => _repeat = repeat;

    /// <summary>When true, textures uploaded from then on filter within the nearest mipmap level instead of blending
    /// the two nearest (bilinear instead of trilinear): a software rasteriser then reads half the texels, and
    /// where the view's distance changes slowly (the game's cameras look down on flat ground) the seam between
    /// levels does not show.</summary>
    public bool NearestMipLevel { get; set; }

    /// <summary>How many textures are on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>How many uploads happened (first uploads and re-uploads), for tests and reports.</summary>
    public int UploadCount { get; private set; }

    /// <summary>A 1×1 white texture for untextured draws.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload(new EngineTexture(1, 1, [255, 255, 255, 255], "white"), mipmaps: false);
            return _white;
        }
    }

    /// <summary>The GPU copy of <paramref name="texture"/>, uploading it on first use or after it changed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Rewrite(entry.Gpu, texture);
                _entries[texture] = entry with { Version = texture.Version, Opaque = AllOpaque(texture.Pixels) };
                return entry.Gpu;
            }

            UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }

        var gpu = Upload(texture, mipmaps: true);
        _entries[texture] = new Entry(gpu, texture.Version, AllOpaque(texture.Pixels));
        return gpu;
    }

    /// <summary>True when every pixel of <paramref name="texture"/> is fully opaque, as of its last upload (false
    /// before the first <see cref="Get"/>).</summary>
    public bool IsOpaque(EngineTexture texture) => _entries.TryGetValue(texture, out var entry) && entry.Opaque;

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }

        return true;
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Gpu);
        _entries.Clear();
        if (_white.Id != 0) UnloadTexture(_white);
        _white = default;
    }

    // Pictures the game redraws (a progress picture) change often: write the pixels into the same GPU texture
    // instead of making a new one.
    private void Rewrite(Texture2D gpu, EngineTexture texture)
    {
        UploadCount++;
        UpdateTexture(gpu, Bled(texture));
        if (gpu.Mipmaps > 1) GenTextureMipmaps(ref gpu);
    }

    // The pixels with colour bled under transparency, in buffers reused across uploads (they only grow).
    private ReadOnlySpan<byte> Bled(EngineTexture texture)
    {
        int n = texture.Pixels.Length;
        if (_scratch.Length < n) _scratch = new byte[n];
        if (_known.Length < n / 4)
        {
            _known = new bool[n / 4];
            _next = new bool[n / 4];
        }

        var data = _scratch.AsSpan(0, n);
        texture.Pixels.AsSpan().CopyTo(data);
        Bleed(data, texture.Width, texture.Height, _known, _next, 6);
        return data;
    }

    private unsafe Texture2D Upload(EngineTexture texture, bool mipmaps)
    {
        UploadCount++;
        Texture2D gpu;
        var data = Bled(texture);
        fixed (byte* pixels = data)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }

        if (mipmaps)
        {
            GenTextureMipmaps(ref gpu);
            // With mipmaps the library's bilinear filter reads the nearest level.
            SetTextureFilter(gpu, NearestMipLevel ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        }

        SetTextureWrap(gpu, _repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// A copy of RGBA <paramref name="pixels"/> where fully transparent pixels take the colour of their nearest
    /// opaque neighbours (a few pixels deep). Filtering and mipmaps mix colours of neighbouring texels, and the
    /// black usually stored under transparency would otherwise show as dark fringes on sprites drawn smaller.
    /// </summary>
    internal static byte[] BleedIntoTransparent(byte[] pixels, int width, int height, int passes = 6)
    {
        var result = (byte[])pixels.Clone();
        Bleed(result, width, height, new bool[width * height], new bool[width * height], passes);
        return result;
    }

    private static void Bleed(Span<byte> result, int width, int height, bool[] knownBuffer, bool[] nextBuffer, int passes)
    {
        var known = knownBuffer;
        var next = nextBuffer;
        int count = width * height;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            known[i] = result[(i * 4) + 3] != 0;
            any |= !known[i];
        }

        if (!any) return;
        for (int pass = 0; pass < passes; pass++)
        {
            bool changed = false;
            Array.Copy(known, next, count);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width) + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        int j = (ny * width) + nx;
                        if (!known[j]) continue;
                        r += result[j * 4];
                        g += result[(j * 4) + 1];
                        b += result[(j * 4) + 2];
                        n++;
                    }

                    if (n == 0) continue;
                    result[i * 4] = (byte)(r / n);
                    result[(i * 4) + 1] = (byte)(g / n);
                    result[(i * 4) + 2] = (byte)(b / n);
                    next[i] = true;
                    changed = true;
                }
            }

            (known, next) = (next, known);
            if (!changed) break;
        }
    }

    private readonly record struct Entry(Texture2D Gpu, int Version, bool Opaque);
}
