using Tarnwick.Reliability.Tests.Support;

namespace Tarnwick.Reliability.Tests.Soak;

/// <summary>Unloaded levels must be collectable: nothing the engine keeps (for example the log capture, whose lines
/// name the object they are about) may hold their objects, so loading the same level again and again must not grow
/// the managed heap.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class SceneReleaseTests
{
    [Fact]
    public void LoadingALevelAgainAndAgainDoesNotGrowTheHeap()
    {
        using var dir = new TempFolder("tarnwick-release-");
        using var host = new GameHost(dir.Path);
        long Round()
        {
            for (int i = 0; i < 20; i++)
            {
                host.Loader.LoadSceneNow("Level1");
                host.Engine.RunFrames(8, LevelDriver.Fine);
            }

            host.Loader.LoadSceneNow(0);
            host.Engine.RunFrames(8, LevelDriver.Coarse);
            return LeakCounts.Take(host.Engine).Bytes;
        }

        long warm = Round();
        long after = Round();
        after = Math.Max(after, Round());
        Figures.Report($"release: heap {warm} bytes after 20 level loads, {after} after 60");

        // One level's objects are about 1 MB: twenty kept levels would show as 20 MB.
        Assert.True(after - warm < 2_000_000, $"the heap grew by {after - warm} bytes over 40 more level loads");
    }
}
