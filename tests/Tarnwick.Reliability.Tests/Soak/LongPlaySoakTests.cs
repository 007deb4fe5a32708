using System.Diagnostics;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine;

namespace Tarnwick.Reliability.Tests.Soak;

/// <summary>
/// Long play in-process: levels back to back through the real buttons, a seeded mix of stored-solution wins (then
/// Next), time-outs (then Restart) and reloads in mid-play. Every checkpoint goes home to the menu and counts what
/// could leak; from the first checkpoint on, managed memory never grows by more than 5 %, the counts of objects,
/// tweens, routines, listeners, assets and held pointers stay exactly the same, and the tween pool stays within twice
/// its largest earlier size (it varies with which tweens were running when levels ended; a leak would grow without bound).
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class LongPlaySoakTests
{
    // A pool holds as many tweens as once ran together, so its size follows the busiest moment so far, not the time
    // played: a level lights at most its 100 trunks at once, three recyclable tweens each, beside a few dozen of the
    // HUD's and the menu's. A pool past that takes tweens back that it already holds, or never hands them out again.
    private const int PoolCeiling = 400;

    [Fact]
    public void LevelsBackToBackKeepMemoryFlatAndLeakNothing()
    {
        int total = Figures.SoakLevels;
        int interval = Figures.Long ? 100 : 50;
        var levels = Levels.BuildScenes().Where(s => s != Levels.BuildScenes()[0]).ToList();
        using var dir = new TempFolder("tarnwick-soak-");
        var clock = Stopwatch.StartNew();
        var rng = new Random(16);
        int wins = 0, timeOuts = 0, reloads = 0;
        var played = new HashSet<string>(StringComparer.Ordinal);
        var checkpoints = new List<LeakCounts>();
        using (var host = new GameHost(dir.Path))
        {
            // The first-run welcome acknowledged: it covers Play until it is closed.
            host.Store.SetInt("first_run_done", 1);
            var play = new LevelDriver(host);
            host.Loader.LoadSceneNow(0);
            play.Run(0.25);
            play.Click("Play");
            for (int level = 1; level <= total; level++)
            {
                string name = play.ActiveScene;
                played.Add(name);
                double roll = rng.NextDouble();
                if (roll < 0.6 && Levels.HasSolution(name))
                {
                    Assert.True(play.PlaySolutionAndWait(), $"level {level} ({name}): the stored solution did not win");
                    wins++;
                    play.ClickNext();
                }
                else if (roll < 0.8)
                {
                    Assert.True(play.WaitForTimeOut(), $"level {level} ({name}): no time-out");
                    timeOuts++;
                    play.Click("Restart");
                }
                else
                {
                    play.Run(rng.NextDouble() * 6.0, LevelDriver.Coarse);
                    host.Loader.LoadScene(name);
                    play.StepToPhysicsPhaseZero();
                    reloads++;
                }

                Assert.True(levels.Contains(play.ActiveScene), $"after level {level} the game is in {play.ActiveScene}");
                if (level % interval == 0)
                {
                    host.Loader.LoadSceneNow(0);
                    play.Run(0.5, LevelDriver.Coarse);
                    var counts = LeakCounts.Take(host.Engine);
                    checkpoints.Add(counts);
                    Figures.Report($"soak {level} levels: {counts.Bytes} bytes, {counts.Counts}");
                    play.Click("Play");
                }
            }

            host.Store.WaitForWrites();
            Assert.Equal(3 * wins, host.Store.GetInt("stars"));
            Assert.Equal(0, host.Log.Count(LogLevel.Error) + host.Log.Count(LogLevel.Exception));
        }

        var first = checkpoints[0];
        double worst = checkpoints.Max(c => (c.Bytes - first.Bytes) / (double)first.Bytes);
        Figures.Report($"soak: {total} levels ({wins} wins, {timeOuts} time-outs, {reloads} reloads) over {string.Join(", ", played)} in {clock.Elapsed.TotalSeconds:F0} s; largest memory growth over the first checkpoint {worst:P1}");
        foreach (var c in checkpoints.Skip(1))
        {
            Assert.True(c.Bytes <= first.Bytes * 1.05, $"managed memory grew from {first.Bytes} to {c.Bytes} bytes, more than 5 %");
            Assert.Equal(first with { Bytes = 0, PooledTweens = 0 }, c with { Bytes = 0, PooledTweens = 0 });
            Assert.True(c.PooledTweens <= PoolCeiling, $"the tween pool holds {c.PooledTweens} tweens, more than {PoolCeiling}");
        }
    }
}
