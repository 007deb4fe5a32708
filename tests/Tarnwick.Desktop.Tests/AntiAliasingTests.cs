/*
 * Pins three things: how a requested sample count and a renderer name become a sample count and a
 * smoothing flag, the log sentence built from that result, and how --msaa is parsed. The table
 * drives one theory, and the facts reuse the same null-means-not-asked convention.
 */
using Velmor.Engine.Desktop;

namespace Tarnwick.Desktop.Tests;

/// <summary>Which anti-aliasing a run gets: samples asked for win; otherwise a renderer on the CPU gets one sample
/// and edge smoothing, anything else four samples.</summary>
public sealed class AntiAliasingTests
{
    /// <summary>
    /// Columns are the samples asked for, the renderer name, then the expected samples and
    /// smoothing. A null or empty name counts as hardware, giving 4 without smoothing. Smoothing
    /// belongs to the software default, not to a single sample: asking for 1 on llvmpipe expects
    /// (1, false), while asking for nothing there expects (1, true).
    /// </summary>
    public static TheoryData<int?, string?, int, bool> Choices => new()
    {
        { null, "llvmpipe (LLVM 15.0.6, 256 bits)", 1, true },
        { null, "Gallium 0.4 on softpipe", 1, true },
        { null, "Microsoft Basic Render Driver (Software Rasterizer)", 1, true },
        { null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4, false },
        { null, null, 4, false },
        { null, "", 4, false },
        { 1, "llvmpipe (LLVM 15.0.6, 256 bits)", 1, false },
        { 4, "llvmpipe (LLVM 15.0.6, 256 bits)", 4, false },
        { 1, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 1, false },
        { 8, null, 8, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void SamplesAskedForWinAndSoftwareRenderersDefaultToSmoothing(int? asked, string? renderer, int samples, bool smooth)
    {
        var choice = AntiAliasing.Choose(asked, renderer);

        Assert.Equal((samples, smooth), (choice.Samples, choice.SmoothEdges));
    }

    [Fact]
    public void TheLogLineSaysWhatWasChosenAndWhy()
    {
        const string renderer = "llvmpipe (LLVM 15.0.6, 256 bits)";

        Assert.Equal("Anti-aliasing: 1 sample per pixel with edge smoothing (software renderer; renderer \"llvmpipe (LLVM 15.0.6, 256 bits)\").",
            AntiAliasing.Choose(null, renderer).Describe(null, renderer));
        Assert.Equal("Anti-aliasing: 4 samples per pixel (as asked by --msaa; renderer \"llvmpipe (LLVM 15.0.6, 256 bits)\").",
            AntiAliasing.Choose(4, renderer).Describe(4, renderer));
        Assert.Equal("Anti-aliasing: 4 samples per pixel (default; unknown renderer).", AntiAliasing.Choose(null, null).Describe(null, null));
    }

    [Fact]
    public void TheSampleFlagIsOptional()
    {
        // No flag must parse to null, since any number would count as a request and override the
        // software renderer's default.
        Assert.Null(HostOptionsParser.Parse([]).Samples);
        Assert.Equal(2, HostOptionsParser.Parse(["--msaa", "2"]).Samples);
    }
}
