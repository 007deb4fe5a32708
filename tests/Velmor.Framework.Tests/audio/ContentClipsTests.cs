/*
 * Checks that loading a clip by content path gives the same object on repeated loads within one
 * engine and different objects in two engines. The first test collects clips from both engines
 * into one array and compares references once the runs are over. The second uses a single engine
 * and expects an unusable path to give null, with its engine shut down even when an assertion
 * fails.
 */
using Tarnwick.Testing;
using Velmor.Engine;
using Velmor.Engine.Scenes;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

/// <summary>Clips named by content paths: one clip per path within an engine, none shared between engines.</summary>
public sealed class ContentClipsTests
{
    [Fact]
    public void EachEngineLoadsAPathOnceAndKeepsItsOwnClip()
    {
        // The first index is the engine, the second the load attempt, so the two callbacks write
        // to different cells.
        var clips = new Velmor.Engine.Audio.AudioClip?[2, 2];
        EnginesOnThreads.Run(
            engine => SceneLoader.Install(engine, RepositoryRoot.Content),
            (index, engine, _) =>
            {
                clips[index, 0] = ContentClips.Load(engine, "sounds/click.wav");
                clips[index, 1] = ContentClips.Load(engine, "sounds/click.wav");
            });

        Assert.NotNull(clips[0, 0]);
        Assert.Same(clips[0, 0], clips[0, 1]);
        Assert.Same(clips[1, 0], clips[1, 1]);
        Assert.NotSame(clips[0, 0], clips[1, 0]);
    }

    [Theory]
    [InlineData("sounds/none-such.wav")]
    [InlineData("../outside.wav")]
    public void AMissingOrOutsideFileGivesNoClipAndIsLoggedOnce(string path)
    {
        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            SceneLoader.Install(engine, RepositoryRoot.Content);
            Assert.Null(ContentClips.Load(engine, path));
            Assert.Null(ContentClips.Load(engine, path));
            // Two failed loads have run by now, so a count of 1 shows that the second stayed
            // silent.
            Assert.Equal(1, engine.Logger.Capture.Count(LogLevel.Error));
            Assert.False(ContentClips.Reload(engine, path));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
