using System.Globalization;
using Velmor.Engine.Desktop;

namespace Tarnwick.Desktop.Tests;

/// <summary>The designer flags as the window reads them, and the inspector drawn by the real executable: asked to
/// select a pin on the left of the first level, its panel stands on the right with the pin's row highlighted.</summary>
[Collection("game process")]
public sealed class InspectorSmokeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tarnwick-inspector");

    public void Dispose() => _dir.Delete(recursive: true);

    public static TheoryData<string[], bool, bool, string?> Flags => new()
    {
        { [], false, false, null },
        { ["--watch"], true, false, null },
        { ["--inspect"], false, true, null },
        { ["--select", "Pin 1"], false, true, "Pin 1" },
        { ["--watch", "--select", "Back/NormalButtonEvent"], true, true, "Back/NormalButtonEvent" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void TheDesignerFlagsAreRead(string[] args, bool watch, bool inspect, string? select)
    {
        var options = HostOptionsParser.Parse(args);
        Assert.Equal((watch, inspect, select), (options.Watch, options.Inspect, options.Select));
    }

    [Fact]
    public void SelectWithoutANameIsRefused() =>
        Assert.Contains("--select", Assert.Throws<HostOptionsException>(() => HostOptionsParser.Parse(["--select"])).Message, StringComparison.Ordinal);

    [Fact]
    public void TheInspectorStandsBesideTheSelectedPin()
    {
        var plain = Shot("plain");
        var inspected = Shot("inspected", "--select", "Pin 1");

        // The pin is on the left, so the panel is on the right: dark, with the selected row in its blue.
        Assert.True(inspected.Share(300, 40, 530, 900, IsPanel) > 0.5, "the panel is not on the right");
        Assert.True(inspected.Share(200, 0, 540, 330, IsSelectionBlue) > 0.01, "the selected row is not highlighted");
        Assert.True(inspected.Share(0, 200, 180, 700, IsPanel) < 0.2, "the panel covers the pin");
        Assert.True(plain.Share(300, 40, 530, 900, IsPanel) < 0.2, "the plain run shows a panel");
        Assert.True(plain.Share(0, 0, 540, 960, IsSelectionBlue) < 0.001, "the plain run shows a selection");
    }

    private Screenshot Shot(string name, params string[] extra)
    {
        string path = Path.Combine(_dir.FullName, name + ".png");
        var args = new List<string> { "--scene", "Level1", "--frames", "120", "--fixed-dt", "0.016666668", "--screenshot", path, "--data-dir", _dir.FullName };
        args.AddRange(extra);
        var (code, _, error) = GameProcess.Run(args, window: true);
        Assert.True(code == 0, string.Create(CultureInfo.InvariantCulture, $"exit {code}: {error}"));
        return new Screenshot(path);
    }

    private static bool IsPanel((byte R, byte G, byte B) c) => c.R < 80 && c.G < 110 && c.B < 80 && Math.Abs(c.R - c.B) < 40;

    private static bool IsSelectionBlue((byte R, byte G, byte B) c) => c.B > 140 && c.B > c.R + 60 && c.B > c.G + 30;
}
