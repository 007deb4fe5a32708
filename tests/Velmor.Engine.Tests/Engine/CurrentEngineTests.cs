namespace Velmor.Engine.Tests.Engine;

/// <summary>Which engine a thread runs: the newest made, and, when an engine made over another shuts down, the one it
/// was made over again (a tool or a replay makes a throwaway engine on the thread of a running game).</summary>
public sealed class CurrentEngineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEngineMadeOverAnotherGivesTheThreadBackWhenItShutsDown(bool runningFirst)
    {
        using var game = new GameEngine();
        if (runningFirst) game.Step(1f / 60f);
        using (var throwaway = new GameEngine())
        {
            Assert.Same(throwaway, GameEngine.Current);
            throwaway.Step(1f / 60f);
        }

        Assert.Same(game, GameEngine.Current);
    }

    [Fact]
    public void AnEngineShutDownAfterAFrameOfTheGameLeavesTheGameCurrent()
    {
        using var game = new GameEngine();
        var throwaway = new GameEngine();
        game.Step(1f / 60f);
        throwaway.Shutdown();
        Assert.Same(game, GameEngine.Current);
    }

    [Fact]
    public void NothingIsCurrentOnceTheEngineMadeOverHasShutDownFirst()
    {
        var first = new GameEngine();
        var second = new GameEngine();
        first.Shutdown();
        second.Shutdown();
        Assert.Null(GameEngine.Current);
    }
}
