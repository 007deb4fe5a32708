
namespace Velmor.Engine.UI;

/// <summary>
/// Loads fonts by content-relative path ("fonts/DejaVuSans.ttf") under <see cref="ContentRoot"/>, once each.
/// A missing or damaged file is logged once and answered with <see cref="Font.CreateFallback"/>, so labels
/// still lay out. <see cref="Default"/> is the font labels use when none was given.
/// </summary>
public sealed class FontCache : EngineService
{
    /// <summary>The path of the shipped font.</summary>
    public const string DefaultFontPath = "fonts/DejaVuSans.ttf";

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);

    /// <summary>The folder content paths are resolved under (the host sets it); null until then.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>The font at <see cref="DefaultFontPath"/>.</summary>
    public Font Default => GetFont(DefaultFontPath);

    /// <summary>The font at <paramref name="path"/>, loading it on first use; never null.</summary>
    public Font GetFont(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_fonts.TryGetValue(path, out var cached)) return cached;
        var font = Load(path);
        _fonts[path] = font;
        return font;
    }

    /// <summary>Adds or replaces the font under <paramref name="path"/>.</summary>
    public void Add(string path, Font font) => _fonts[path] = font ?? throw new ArgumentNullException(nameof(font));

    /// <summary>Reads the file of a cached font again; labels laid out from now on (a reloaded scene's) use the new
    /// font. False when <paramref name="path"/> was not cached or the file cannot be read (logged; the old font stays).</summary>
    public bool Reload(string path)
    {
        if (!_fonts.ContainsKey(path) || ContentRoot is null) return false;
        string? full = Velmor.Engine.Data.ContentRoot.ResolveInside(ContentRoot, path);
        if (full is null) return false;
        try
        {
            _fonts[path] = Font.Load(File.ReadAllBytes(full), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.ErrorFormat(null, "Font '{0}' could not be reloaded ({1}); keeping the old font.", path, e.Message);
            return false;
        }
    }

    private Font Load(string path)
    {
        if (ContentRoot is null) return Font.CreateFallback(path);
        string? full = Velmor.Engine.Data.ContentRoot.ResolveInside(ContentRoot, path);
        if (full is null)
        {
            Log.ErrorFormat(null, "Font path '{0}' leaves the content folder; using the fallback font.", path);
            return Font.CreateFallback(path);
        }

        try
        {
            return Font.Load(File.ReadAllBytes(full), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.ErrorFormat(null, "Font '{0}' could not be loaded ({1}); using the fallback font.", path, e.Message);
            return Font.CreateFallback(path);
        }
    }
}
