using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// Starts the real executable on the shipped menu and first level and on the code-built demo scenes, drags a pin
/// with a scripted pointer and looks at the screenshots: known colours must show where the scene puts them.
/// </summary>
[Collection("game process")]
public sealed class SceneSmokeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tarnwick-scenes");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void TheLevelDrawsGroundTrunksPinsRopeAndHudAndFollowsADraggedPin()
    {
        // Press the bottom pin, carry it 212 px down over one second, let go; the shot is taken a second later.
        var script = new StringBuilder("0.3 down 0 300 548\n");
        for (int i = 1; i <= 60; i++) script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{0.3 + (i / 60.0):F4} move 0 300 {548 + (212.0 * i / 60):F1}"));
        script.AppendLine("1.5 up 0 300 760");
        string input = Path.Combine(_dir.FullName, "drag.txt");
        File.WriteAllText(input, script.ToString());

        var shot = Run("demo-garden", 150, "--input", input);

        Assert.True(shot.Share(0, 480, 540, 960, IsGrass) > 0.2, "no green ground in the lower half");
        Assert.True(shot.Share(0, 100, 540, 900, IsBark) > 0.1, "no bark-coloured trunks");
        Assert.True(shot.Share(150, 250, 400, 700, IsGold) > 0.15, "the trunks inside the rope are not gold");
        Assert.True(shot.Share(105, 35, 200, 80, IsTimerInk) > 0.08, "the timer digits are missing");
        Assert.True(shot.Share(330, 900, 395, 928, IsGold) > 0.08, "the hint's rich-text gold word is missing");
        Assert.True(shot.Share(60, 900, 320, 928, IsWhite) > 0.02, "the hint's white text is missing");
        Assert.True(shot.Share(60, 900, 320, 928, IsGold) < 0.01, "the hint's plain text took the gold colour");
        Assert.True(shot.Share(120, 420, 200, 560, IsRope) > 0.01, "the rope is missing on the left of the loop");
        Assert.True(shot.Share(110, 310, 160, 360, IsCapRed) > 0.2, "the resting pin's red cap is missing");
        Assert.True(shot.Share(280, 745, 320, 785, IsCapRed) > 0.2, "the dragged pin did not arrive where the pointer left it");
        Assert.True(shot.Share(280, 528, 320, 568, IsCapRed) < 0.05, "the dragged pin stayed at its start");
    }

    [Fact]
    public void TheMenuShowsTitlePlayButtonAndStarTotal()
    {
        var shot = Run("demo-menu", 20);

        Assert.True(shot.Share(60, 130, 480, 210, IsTitleGold) > 0.15, "the title is missing");
        Assert.True(shot.Share(140, 660, 400, 740, IsButtonGreen) > 0.3, "the Play button is missing");
        Assert.True(shot.Share(250, 670, 360, 720, IsWhite) > 0.1, "the Play label is missing");
        Assert.True(shot.Share(195, 300, 235, 340, IsTitleGold) > 0.2, "the star of the star total is missing");
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 500, "the menu looks flat");
    }

    [Fact]
    public void TheShippedMenuShowsTitleMushroomsAndPlay()
    {
        // A returning player's menu: the first-run welcome (which covers the mushrooms) was acknowledged before.
        File.WriteAllText(Path.Combine(_dir.FullName, "prefs.json"), "{\"format\": 1, \"ints\": {\"first_run_done\": 1}}");
        var shot = Run("Menu", 30);

        Assert.True(shot.Share(60, 130, 480, 210, IsTitleGold) > 0.15, "the title is missing");
        Assert.True(shot.Share(240, 455, 305, 500, IsCapRed) > 0.4, "the middle mushroom's cap is missing");
        Assert.True(shot.Share(150, 660, 390, 740, IsButtonGreen) > 0.4, "the Play button is missing");
        Assert.True(shot.Share(250, 680, 350, 715, IsWhite) > 0.1, "the Play label is missing");
        Assert.True(shot.Share(0, 850, 540, 960, IsGrass) > 0.8, "no green ground at the bottom");
    }

    [Fact]
    public void TheQuitBoxEndsTheGameWithoutAFrameLimit()
    {
        // No --frames: only the quit box's Quit ends the run. The back key on Home asks, then Quit is pressed where the
        // quit box shows it at 540 × 960.
        File.WriteAllText(Path.Combine(_dir.FullName, "prefs.json"), "{\"format\": 1, \"ints\": {\"first_run_done\": 1}}");
        string input = Path.Combine(_dir.FullName, "quit.txt");
        File.WriteAllText(input, "1.0 back\n1.5 down 0 355 580\n1.55 up 0 355 580\n");
        var (code, _, error) = GameProcess.Run(["--fixed-dt", "0.016666668", "--data-dir", _dir.FullName, "--input", input], window: true, timeoutSeconds: 60);

        Assert.True(code == 0, $"exit {code}: {error}");
    }

    [Fact]
    public void TheShippedFirstLevelFollowsAScriptedPinDragAfterTheCountDown()
    {
        // The count-down takes the first seconds; then the right mushroom is carried down and to the left, away from
        // the one holding the rope's other end, to the board's bottom row.
        var script = new StringBuilder("4.0 down 0 397 597\n");
        for (int i = 1; i <= 60; i++) script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{4.0 + (i / 60.0):F4} move 0 {397 - i:F1} {597 + (100.0 * i / 60):F1}"));
        script.AppendLine("5.2 up 0 337 697");
        string input = Path.Combine(_dir.FullName, "level-drag.txt");
        File.WriteAllText(input, script.ToString());

        var (shot, report) = RunWithReport("Level1", 360, "--input", input);

        // Left of the hint and pause buttons, which stand in the strip below the board.
        Assert.True(shot.Share(200, 735, 360, 860, IsGrass) > 0.8, "no green ground below the trunks");
        Assert.True(shot.Share(85, 35, 145, 80, IsTimerInk) > 0.1, "the timer digits are missing");
        Assert.True(shot.Share(319, 675, 355, 710, IsCapRed) > 0.5, "the dragged mushroom did not arrive where the pointer left it");
        Assert.True(shot.Share(382, 582, 412, 612, IsCapRed) < 0.05, "the dragged mushroom stayed at its start");
        // Grass, trunk sides and the orange trunk tops all fall outside the rope's blue, so a few dozen rope pixels in
        // this box can only be the rope carried along.
        Assert.True(shot.Share(197, 543, 237, 583, IsRopeBlue) > 0.015, "the rope does not follow the dragged mushroom");
        // The report times the drag's frames on their own: 1.2 s of holding at 60 frames a second.
        var held = Regex.Match(report, @"^window while a pointer is held: frames (\d+), frame ms p50 [0-9.]+ p95 [0-9.]+", RegexOptions.Multiline);
        Assert.True(held.Success, $"no line for the held frames in the report: {report}");
        Assert.InRange(int.Parse(held.Groups[1].Value, CultureInfo.InvariantCulture), 71, 73);
    }

    [Fact]
    public void TheLevelsEdgesAreSmoothedByDefaultAndByAskedForSamples()
    {
        // The same deterministic frame in play (the camera settled on the play view): with one sample per pixel
        // asked for, by default (on a software renderer one sample and the edge-smoothing pass) and with four
        // samples asked for. Edges of trunks, caps and rope get in-between colours, so far fewer neighbouring pixels
        // jump straight from one colour to another.
        var jagged = Run("Level1", 240, "--msaa", "1");
        var (smoothed, report) = RunWithReport("Level1", 240);
        var sampled = Run("Level1", 240, "--msaa", "4");

        // Under the virtual screen the renderer is the software one; on a graphics card the default is four samples.
        Assert.Matches(@"Anti-aliasing: (1 sample per pixel with edge smoothing \(software renderer|4 samples per pixel \(default)", report);
        int before = jagged.HardSteps(0, 220, 540, 740);
        int afterSmoothing = smoothed.HardSteps(0, 220, 540, 740), afterSamples = sampled.HardSteps(0, 220, 540, 740);
        Assert.True(afterSmoothing < before * 0.85, $"hard colour steps: {afterSmoothing} smoothed against {before} with one sample");
        Assert.True(afterSamples < before * 0.85, $"hard colour steps: {afterSamples} with four samples against {before} with one");
        // Smoothing must not wash out what it does not touch: the grass and the timer digits stay.
        Assert.True(smoothed.Share(200, 735, 360, 860, IsGrass) > 0.8, "no green ground below the trunks");
        Assert.True(smoothed.Share(85, 35, 145, 80, IsTimerInk) > 0.1, "the timer digits are missing");
    }

    private Screenshot Run(string scene, int frames, params string[] extra) => Launch(scene, frames, report: false, extra).Shot;

    private (Screenshot Shot, string Output) RunWithReport(string scene, int frames, params string[] extra) => Launch(scene, frames, report: true, extra);

    private (Screenshot Shot, string Output) Launch(string scene, int frames, bool report, string[] extra)
    {
        string path = Path.Combine(_dir.FullName, scene + (report ? "-report.png" : ".png"));
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.016666668", "--screenshot", path, "--data-dir", _dir.FullName };
        if (report) args.Add("--report");
        args.AddRange(extra);
        var (code, output, error) = GameProcess.Run(args, window: true);
        Assert.True(code == 0, $"exit {code}: {error}");
        var shot = new Screenshot(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        return (shot, output);
    }

    private static bool IsGrass((byte R, byte G, byte B) c) => c.G > 150 && c.R < 170 && c.B < 120 && c.G > c.R + 40;

    private static bool IsBark((byte R, byte G, byte B) c) => c.R > 60 && c.R < 200 && c.G < c.R - 20 && c.B < c.G;

    private static bool IsGold((byte R, byte G, byte B) c) => c.R > 215 && c.G > 140 && c.G < 225 && c.B < 100;

    private static bool IsTimerInk((byte R, byte G, byte B) c) => c.R < 140 && c.G < 100 && c.B < 70;

    private static bool IsRope((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B > 110 && c.R - c.B < 110;

    private static bool IsRopeBlue((byte R, byte G, byte B) c) => c.B > 120 && c.B > c.R + 60 && c.B > c.G + 30;

    private static bool IsCapRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 90 && c.B < 90;

    private static bool IsTitleGold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 120 && c.B < 120 && c.R > c.B + 90;

    private static bool IsButtonGreen((byte R, byte G, byte B) c) => c.G > 150 && c.R < 160 && c.B < 140 && c.G > c.R + 30;

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;
}
