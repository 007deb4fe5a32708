using System.Globalization;
using System.Numerics;
using System.Text;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// After a win the rope is still evaluated for a while and may settle off the pattern (a pin let go short of where the
/// rope touched the last target); the meter and the board's marks go on showing the rope that won, so the screen never
/// reads "Almost" while the level-complete screen comes up.
/// </summary>
public sealed class WinningBoardTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-won-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheMeterAndTheMarksKeepTheWinningRopeWhileTheRopeSettlesAfterTheWin()
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level1");
        var controller = run.Controller!;
        var meter = run.Engine.FindObjectOfType<MatchMeter>()!;
        var pattern = run.Engine.FindObjectOfType<PinPatternSetter>()!;
        var marks = run.Engine.FindObjectsOfType<TrunkMarks>();

        // A player's drag of the right pin up to the row, let go one trunk short of the stored solution's end: the rope,
        // pulled along, reaches the last target while the pin travels and lets go of it once the pin stands still.
        var script = new StringBuilder("4.95 down 0 398 594\n");
        for (int i = 1; i <= 30; i++)
        {
            var at = Vector2.Lerp(new Vector2(398f, 594f), new Vector2(420f, 437f), i / 30f);
            script.Append(CultureInfo.InvariantCulture, $"{4.95 + (i * 0.03)} move 0 {at.X} {at.Y}\n");
        }

        script.Append("5.95 up 0 420 437\n");
        ScriptedInput.Start(run.Engine, ScriptedInput.Parse(script.ToString(), "drag"));
        Assert.True(run.RunUntil(() => controller.IsWinning, 8), $"not won: {pattern.Mismatches} detectors mismatch");
        run.Run(LevelRun.Frame);
        var shown = marks.Select(m => (m.IsWrong, m.IsMissing)).ToList();
        int mismatchesAtWin = pattern.Mismatches;
        bool ropeMovedOffThePattern = false;

        for (int frame = 0; frame < 90 && controller.isRopeDetection; frame++)
        {
            run.Run(LevelRun.Frame);
            ropeMovedOffThePattern |= pattern.Mismatches > pattern.WinVariance;
            Assert.True(meter.IsMatched, $"frame {frame} after the win: the meter shows {meter.Off} off");
            Assert.Equal(shown, marks.Select(m => (m.IsWrong, m.IsMissing)).ToList());
        }

        Assert.True(mismatchesAtWin <= pattern.WinVariance);
        Assert.True(ropeMovedOffThePattern, "the rope never left the pattern after the win, so nothing was held");
    }
}
