using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = Velmor.Engine.UI.Font;
using GpuFont = Raylib_cs.Font;

namespace Velmor.Engine.Desktop.UI;

/// <summary>
/// Rasterises the shipped TTF files at the pixel sizes labels ask for, once per file and size, with bilinear
/// filtering, so text is drawn 1:1 and stays crisp. Sizes are em sizes in pixels, as the engine's
/// <see cref="EngineFont"/> measures; the atlas is made at the matching line height so glyph advances agree with
/// the engine's layout. Files resolve under <see cref="ContentRoot"/>; a file that cannot be read falls back to the
/// library's built-in font (logged once).
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    private static readonly int[] s_codepoints = BuildCodepoints();
    private readonly Dictionary<(string Path, int Pixels), GpuFont> _fonts = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <summary>The folder font paths are relative to; null uses the built-in font for everything.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>How many atlases are loaded.</summary>
    public int Count => _fonts.Count;

    /// <summary>The pixel height the atlas for <paramref name="font"/> at <paramref name="emPixels"/> per em is made at.</summary>
    public static float LineHeightPixels(EngineFont font, float emPixels) =>
        font.IsFallback ? emPixels : emPixels * (font.Ascender - font.Descender) / font.UnitsPerEm;

    /// <summary>A line height rounded to one of a few sizes about 12 % apart (for text whose size animates, so
    /// a scale tween does not rasterise a new atlas every frame).</summary>
    public static float Bucket(float lineHeight)
    {
        if (lineHeight <= 16f) return MathF.Round(lineHeight);
        float step = MathF.Round(MathF.Log(lineHeight / 16f) / MathF.Log(1.12f));
        return MathF.Round(16f * MathF.Pow(1.12f, step));
    }

    /// <summary>The atlas of the file at <paramref name="path"/> (content-relative) at <paramref name="lineHeight"/> pixels.</summary>
    public GpuFont Get(string path, float lineHeight)
    {
        int pixels = Math.Clamp((int)MathF.Round(lineHeight), 4, 400);
        if (_fonts.TryGetValue((path, pixels), out var font)) return font;
        font = Load(path, pixels);
        _fonts[(path, pixels)] = font;
        return font;
    }

    /// <summary>Frees the atlases of the file at <paramref name="path"/>, so the next draw rasterises the file as it
    /// is now (the designer tools' reload; needs the window open).</summary>
    public void Forget(string path)
    {
        foreach (var key in _fonts.Keys.Where(k => k.Path == path).ToList())
        {
            var f = _fonts[key];
            if (f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
            _fonts.Remove(key);
        }

        _failed.Remove(path);
    }

    /// <summary>Frees every atlas (needs the window still open).</summary>
    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        }

        _fonts.Clear();
    }

    private GpuFont Load(string path, int pixels)
    {
        string? full = ContentRoot is null || path.Length == 0 ? null : Path.Combine(ContentRoot, path);
        if (full is not null && File.Exists(full))
        {
            var font = LoadFontEx(full, pixels, s_codepoints, s_codepoints.Length);
            if (IsFontValid(font))
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }

        if (_failed.Add(path)) Log.ErrorFormat(null, "Font '{0}' could not be rasterised; drawing with the built-in font.", path);
        return GetFontDefault();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2605, 0x2606, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2764, 0x266A]);
        return list.ToArray();
    }
}
