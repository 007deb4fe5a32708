namespace Velmor.Engine.Rendering;

/// <summary>
/// Loads textures and whole-texture sprites by content-relative path ("art/star.png") under
/// <see cref="ContentRoot"/>, once each. A missing or unreadable file is logged once and answered with a
/// magenta placeholder, so a broken picture never stops play. With no content root set, every path gives the
/// placeholder (headless tests).
/// </summary>
public sealed class TextureCache : EngineService
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The folder content paths are resolved under (the host sets it); null until then.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>How many textures are cached (placeholders included).</summary>
    public int Count => _textures.Count;

    /// <summary>The texture at <paramref name="path"/>, loading it on first use; never null.</summary>
    public Texture GetTexture(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_textures.TryGetValue(path, out var cached)) return cached;
        var texture = Load(path);
        _textures[path] = texture;
        return texture;
    }

    /// <summary>A sprite covering the whole texture at <paramref name="path"/>; one instance per path.</summary>
    public Sprite GetSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var sprite = Sprite.FromTexture(GetTexture(path));
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Adds or replaces a texture under <paramref name="path"/> (generated art, tests).</summary>
    public void Add(string path, Texture texture)
    {
        _textures[path] = texture ?? throw new ArgumentNullException(nameof(texture));
        _sprites.Remove(path);
    }

    /// <summary>Reads the file of a cached texture again into the same texture object (its version changes, so the
    /// host uploads it anew). Returns false when <paramref name="path"/> is not cached or the file cannot be read
    /// (logged; the old pixels stay). A picture of another size also gets a new whole-texture sprite.</summary>
    public bool Reload(string path)
    {
        if (!_textures.TryGetValue(path, out var texture) || ContentRoot is null) return false;
        string? full = Velmor.Engine.Data.ContentRoot.ResolveInside(ContentRoot, path);
        if (full is null) return false;
        try
        {
            var fresh = Texture.Decode(File.ReadAllBytes(full), path);
            if (fresh.Width != texture.Width || fresh.Height != texture.Height) _sprites.Remove(path);
            texture.ReplacePixels(fresh);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.ErrorFormat(null, "Texture '{0}' could not be reloaded ({1}); keeping the old picture.", path, e.Message);
            return false;
        }
    }

    /// <summary>Forgets every cached texture and sprite.</summary>
    public void Clear()
    {
        _textures.Clear();
        _sprites.Clear();
    }

    private Texture Load(string path)
    {
        if (ContentRoot is null) return Texture.CreatePlaceholder(path);
        string? full = Velmor.Engine.Data.ContentRoot.ResolveInside(ContentRoot, path);
        if (full is null)
        {
            Log.ErrorFormat(null, "Texture path '{0}' leaves the content folder; using a placeholder.", path);
            return Texture.CreatePlaceholder(path);
        }

        try
        {
            return Texture.Decode(File.ReadAllBytes(full), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.ErrorFormat(null, "Texture '{0}' could not be loaded ({1}); using a placeholder.", path, e.Message);
            return Texture.CreatePlaceholder(path);
        }
    }
}
