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
    private Texture2D _white;

    /// <summary>Creates an empty cache; <paramref name="repeat"/> picks repeating (scene) or clamped (UI) edges.</summary>
    public GpuTextureCache(bool repeat) => _repeat = repeat;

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
            UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }

        var gpu = Upload(texture, mipmaps: true);
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Gpu);
        _entries.Clear();
        if (_white.Id != 0) UnloadTexture(_white);
        _white = default;
    }

    private unsafe Texture2D Upload(EngineTexture texture, bool mipmaps)
    {
        UploadCount++;
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }

        if (mipmaps)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        }

        SetTextureWrap(gpu, _repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
