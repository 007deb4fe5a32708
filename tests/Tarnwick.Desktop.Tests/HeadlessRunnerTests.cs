using Velmor.Engine;
using Velmor.Engine.Desktop;

namespace Tarnwick.Desktop.Tests;

/// <summary>The headless host ends where the window would: after the frame in which the game asked to quit (the quit
/// box's Quit, or a termination signal the executable turns into the same request), with the engine shut down.</summary>
public sealed class HeadlessRunnerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ARunEndsAfterTheFrameInWhichTheGameAskedToQuit(int askAt)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var runner = new HeadlessRunner(engine, new HostOptions { Frames = 1000, FixedDeltaTime = 1f / 60f });
        long ran = 0;
        runner.BeforeFrame += frame =>
        {
            if (frame == askAt) engine.RequestQuit();
        };
        runner.AfterFrame += _ => ran++;

        Assert.Equal(0, runner.Run());
        Assert.Equal(askAt + 1, ran);
    }

    [Fact]
    public async Task AQuitAskedFromAnotherThreadEndsTheRun()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var runner = new HeadlessRunner(engine, new HostOptions { FixedDeltaTime = 1f / 60f });
        using var started = new ManualResetEventSlim();
        runner.AfterFrame += _ => started.Set();
        var signal = Task.Run(() =>
        {
            started.Wait();
            engine.RequestQuit();
        });

        Assert.Equal(0, runner.Run());
        await signal;
    }
}
