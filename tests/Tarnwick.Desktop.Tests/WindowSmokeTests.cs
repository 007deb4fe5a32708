/*
 * Starts the game as a child process and judges it from outside, by exit code, output and
 * screenshot: a windowed run must draw, bad arguments must be refused, and a headless run must
 * finish its frames. It also defines the collection that test classes starting the game join by
 * name.
 */
namespace Tarnwick.Desktop.Tests;

/// <summary>
/// Classes in one collection run one after another, and DisableParallelization also keeps them from
/// running beside other collections.
/// </summary>
[CollectionDefinition("game process", DisableParallelization = true)]
public sealed class GameProcessCollection
{
}

[Collection("game process")]
public sealed class WindowSmokeTests
{
    [Fact]
    public void TheWindowOpensDrawsAndWritesAScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-smoke");
        try
        {
            string shot = Path.Combine(dir.FullName, "menu.png");
            var (code, _, error) = GameProcess.Run(["--frames", "10", "--fixed-dt", "0.016666668", "--screenshot", shot, "--data-dir", dir.FullName], window: true);

            Assert.True(code == 0, $"exit {code}: {error}");
            var image = new Screenshot(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // A flat frame counts as 1 colour, so at least 9 are needed to pass.
            Assert.True(image.DistinctColours(0, 0, image.Width, image.Height) > 8, "the frame is blank");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row is a whole command line. The last adds --headless so that the unknown scene is its
    /// only error.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--nonsense")]
    [InlineData("--screenshot", "out.jpg")]
    [InlineData("--msaa", "3")]
    [InlineData("--headless", "--scene", "no-such-scene")]
    public void BadFlagsAreClearErrorsWithExitCodeTwo(params string[] args)
    {
        var (code, _, error) = GameProcess.Run(args, window: false);
        Assert.Equal(2, code);
        Assert.StartsWith("Tarnwick: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunsWithoutADisplay()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-headless");
        try
        {
            // DISPLAY is passed empty, so all 120 frames must run without an X server to connect
            // to.
            var (code, output, error) = GameProcess.Run(["--headless", "--frames", "120", "--fixed-dt", "0.016666668", "--report", "--data-dir", dir.FullName], window: false,
                environment: new Dictionary<string, string> { ["DISPLAY"] = string.Empty });
            Assert.True(code == 0, $"exit {code}: {error}");
            Assert.Contains("headless: frames 120", output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
