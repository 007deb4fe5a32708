/*
 * Checks font loading, glyph lookup, text measuring and the font cache. The metric and width tests
 * share one Font parsed from the fixture's file, while the cache test gets its fonts from the
 * engine's FontCache service. Damaged data passed to Font.Load throws, whereas the cache answers a
 * path it can't serve with a fallback font.
 */
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class FontTests
{
    private static readonly Font s_font = Font.Load(File.ReadAllBytes(UiFixture.FontPath), "fonts/DejaVuSans.ttf");

    [Fact]
    public void ReadsTheShippedFontsMetrics()
    {
        Assert.False(s_font.IsFallback);
        Assert.Equal(2048, s_font.UnitsPerEm);
        Assert.True(s_font.Ascender > 0 && s_font.Descender < 0);
        Assert.True(s_font.LineHeight(32f) > 32f && s_font.LineHeight(32f) < 48f);
        // Index 0 means the font has no glyph for the character, so a supported letter must give
        // another number.
        Assert.NotEqual(0, s_font.GlyphIndex('A'));
        Assert.NotEqual(s_font.GlyphIndex('A'), s_font.GlyphIndex('B'));
        Assert.NotEqual(0, s_font.GlyphIndex('é'));
        Assert.Equal(0, s_font.GlyphIndex('\uE000')); // private use: not in the font
    }

    [Theory]
    [InlineData('i', 'W')]
    [InlineData('.', 'M')]
    [InlineData('l', 'm')]
    public void NarrowLettersAdvanceLessThanWideOnes(char narrow, char wide)
    {
        Assert.True(s_font.Advance(narrow, 100f) < s_font.Advance(wide, 100f));
    }

    [Fact]
    public void WidthsScaleWithSizeAndAddUp()
    {
        float one = s_font.Advance('0', 10f);
        Assert.Equal(one * 4f, s_font.Advance('0', 40f), 3);
        Assert.Equal(one * 3f, s_font.MeasureWidth("000", 10f), 3); // digits are tabular: no kerning
        Assert.InRange(one, 5f, 7f); // about 0.6 em
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]          // a header with no tables
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2, 3 })] // claims 9 tables, cut short
    public void DamagedFilesAreClearErrors(byte[] data)
    {
        // Load gets bytes rather than a path, so the name passed along is what lets the message
        // point to the file.
        var e = Assert.Throws<InvalidDataException>(() => Font.Load(data, "fonts/broken.ttf"));
        Assert.Contains("fonts/broken.ttf", e.Message);
    }

    [Fact]
    public void CacheFallsBackWhenTheFileIsMissingAndLogsOnce()
    {
        using var ui = new UiFixture();
        var cache = ui.Engine.GetService<FontCache>();
        // Set before the first request, so that Default can find the real font file.
        cache.ContentRoot = UiFixture.ContentRoot;

        var missing = cache.GetFont("fonts/none.ttf");
        var again = cache.GetFont("fonts/none.ttf");
        var real = cache.Default;

        Assert.True(missing.IsFallback);
        Assert.Same(missing, again);
        Assert.False(real.IsFallback);
        // Two requests for the missing file give one error, because the second gets the same
        // cached fallback. The count is taken before the request below, which could log an error
        // of its own.
        Assert.Equal(1, ui.Engine.Logger.Capture.Count(LogLevel.Error));
        Assert.True(cache.GetFont("../../etc/passwd").IsFallback);
    }
}
