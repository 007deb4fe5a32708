using System.Globalization;
using System.Text.RegularExpressions;
using Tarnwick.Testing;
using Velmor.Engine.Desktop;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The scene's still part kept between frames must not change what the player sees: the same frame drawn with the
/// kept layer and drawn whole (<c>--no-still-layer</c>) is compared pixel by pixel.
/// </summary>
[Collection("game process")]
public sealed class StillLayerSmokeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tarnwick-still");

    public void Dispose() => _dir.Delete(recursive: true);

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level10")]
    public void ABoardAtRestLooksTheSameFromTheKeptLayer(string level)
    {
        // After the opening camera move nothing on the board changes: rope, trunks, pins and blobs all come from the
        // layer, copied back frame after frame.
        var (kept, report) = Run(level, 400, stillLayer: true);
        var (whole, _) = Run(level, 400, stillLayer: false);

        Assert.True(CopiedBack(report) > 150, $"the layer was hardly used: {report}");
        Assert.Equal((0, 0), Screenshot.Compare(kept, whole, 0));
    }

    [Fact]
    public void ADragOverTheKeptLayerLooksTheSameAsDrawingItWhole()
    {
        // In the middle of the stored solution's drags: the rope moves, trunks turn gold and leave the layer, which
        // is stored again in part. The moving rope's soft shadow now blends over the kept blobs instead of under
        // them, which shifts a few per cent of the shadowed ground by a few levels and nothing else.
        string input = Path.Combine(RepositoryRoot.Content, "levels", "Level10.solution.input");
        var (kept, report) = Run("Level10", 450, stillLayer: true, "--input", input);
        var (whole, _) = Run("Level10", 450, stillLayer: false, "--input", input);

        var stores = Regex.Match(report, @"still layer: stored (\d+) times \((\d+) of them in part\)");
        Assert.True(stores.Success, report);
        Assert.True(int.Parse(stores.Groups[2].Value, CultureInfo.InvariantCulture) > 0, $"no store in part: {report}");
        var (differing, beyond) = Screenshot.Compare(kept, whole, 32);
        int pixels = kept.Width * kept.Height;
        Assert.True(differing < pixels * 0.04, $"{differing} of {pixels} pixels differ");
        Assert.True(beyond < pixels * 0.0002, $"{beyond} pixels differ by more than 32");
    }

    [Fact]
    public void TheLayerIsOnUnlessTurnedOff()
    {
        Assert.True(HostOptionsParser.Parse([]).StillLayer);
        Assert.False(HostOptionsParser.Parse(["--no-still-layer"]).StillLayer);
    }

    private static int CopiedBack(string report)
    {
        var m = Regex.Match(report, @"copied back in (\d+) frames");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    private (Screenshot Shot, string Report) Run(string scene, int frames, bool stillLayer, params string[] extra)
    {
        string name = $"{scene}-{frames}-{(stillLayer ? "kept" : "whole")}";
        string path = Path.Combine(_dir.FullName, name + ".png");
        var args = new List<string>
        {
            "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.016666668",
            "--screenshot", path, "--data-dir", Path.Combine(_dir.FullName, name), "--report",
        };
        if (!stillLayer) args.Add("--no-still-layer");
        args.AddRange(extra);
        var (code, output, error) = GameProcess.Run(args, window: true);
        Assert.True(code == 0, $"exit {code}: {error}");
        return (new Screenshot(path), output);
    }
}
