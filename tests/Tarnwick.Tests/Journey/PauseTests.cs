/*
 * Plays a level through simulated clicks, drags and the back key, and checks what the pause page
 * does to time, the scene and the stored switches. Playing opens the level on a temporary folder
 * and returns a run already past the count-down; each test then acts, steps the engine with Run
 * and reads the result. The folder belongs to one test, as xUnit makes a new instance per case,
 * and Dispose deletes it once the test's using has closed the run.
 */
using System.Numerics;
using Tarnwick.Tests.Levels;
using Velmor.Engine.Rope;
using Velmor.Engine.UI;
using Velmor.Framework.UI.Paging;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>A level's pause page, through the pointer and the back key: time stands still while it is up (the timer,
/// the rope), and play goes on from where it stopped; restart and home leave at normal speed.</summary>
[Collection("Menu scene")]
public sealed class PauseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-pause-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Waits up to 6 s for play to start, then plays one more second, so a test begins with the
    /// timer running. The caller owns the returned run and must dispose it.
    /// </summary>
    private static LevelRun Playing(string folder, string level = "Level1")
    {
        var run = LevelRun.AsHost(folder);
        run.Loader.LoadSceneNow(level);
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 6));
        run.Run(1);
        return run;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void PauseAndResumeKeepTheTimerAndTheRope(bool openWithButton, bool closeWithButton)
    {
        using var run = Playing(_folder);
        var pause = run.Engine.FindObjectOfType<GamePause>()!;
        var rope = run.Engine.FindObjectOfType<RopeSolverComponent>()!;
        // Disturbs the rope just before the pause: a settled rope could pass the position check
        // below even if its solver kept running.
        run.Drag("Pin 1", new Vector2(0f, 0f), frames: 4);

        if (openWithButton) run.Click("Pause");
        else run.Back();
        Assert.True(pause.IsPaused);
        Assert.Same(pause.PausePage, PageManager.ShownModal);
        // Both samples are taken after the pause has begun, so the checks after three more seconds
        // of frames can ask for exact equality.
        float left = run.Controller!.TimeLeft;
        var ropePoint = rope.Positions[0];
        run.Run(3);

        Assert.Equal(left, run.Controller.TimeLeft);
        Assert.Equal(ropePoint, rope.Positions[0]);
        Assert.Equal(0f, run.Engine.TimeScale);

        if (closeWithButton) run.Click("Resume");
        else run.Back();
        run.Run(1);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, run.Engine.TimeScale);
        // One second was played since resuming, give or take a tenth: from 50 the timer must read
        // 48.9 to 49.1. Had the paused 3 s counted too, it would be near 46.
        Assert.InRange(run.Controller.TimeLeft, left - 1.1f, left - 0.9f);
        Assert.Null(PageManager.ShownModal);
    }

    [Theory]
    [InlineData("Home", "Menu")]
    [InlineData("Restart", "Level1")]
    public void LeavingFromThePausePageRunsAtNormalSpeed(string button, string scene)
    {
        using var run = Playing(_folder);
        run.Click("Pause");
        run.Click("Pause Page", button);
        run.Run(0.5);

        Assert.Equal(scene, run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, run.Engine.TimeScale);
        // Restart loads the scene of the same name, so the name alone proves nothing; a level that
        // has not started yet shows that the count-down began again.
        if (scene == "Level1") Assert.False(run.Controller!.isLevelStarted);
    }

    [Fact]
    public void TheRestartOnThePausePageReportsTheRestartOfItsLevel()
    {
        using var run = Playing(_folder);
        run.Click("Pause");
        run.Click("Pause Page", "Restart");
        run.Run(0.5);

        Assert.Contains("Restart 1", run.Journal("attribution").Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void TheSwitchesOnThePausePageAreStored()
    {
        using var run = Playing(_folder);
        run.Click("Pause");
        run.Click("Pause Page", "SoundButton");
        run.Click("Pause Page", "MusicButton");

        // One click each must give 0, so the test relies on both switches being on in a new
        // folder.
        Assert.Equal(0, run.Store.GetInt("sound_on"));
        Assert.Equal(0, run.Store.GetInt("music_on"));
        Assert.Equal("Sound: Off", run.Object("SoundButton").GetComponentsInChildren<Label>()[0].Text);
        Assert.Equal(0f, run.Engine.GetService<Velmor.Engine.Audio.AudioMixer>().DefaultGroup!.Volume);
    }

    [Fact]
    public void DuringTheWinSequenceRestartAndPauseAreDisabled()
    {
        using var run = Playing(_folder);
        run.PlayStoredSolution("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.IsWinSequenceRunning, 3));
        run.Run(0.1);

        Assert.False(run.Object("Restart").GetComponent<Button>()!.Interactable);
        Assert.False(run.Object("Pause").GetComponent<Button>()!.Interactable);
        // Both inputs are sent although the buttons are disabled. The win screen still appearing
        // shows the sequence ran on, which the scene name could not, as a restart loads Level1
        // too.
        run.Click("Restart");
        run.Back();
        Assert.False(run.Engine.FindObjectOfType<GamePause>()!.IsPaused);
        Assert.True(run.RunUntil(() => run.Object("Win Screen").ActiveSelf, 3));
        Assert.Equal("Level1", run.Engine.Scenes.ActiveScene.Name);

        // Once the stars are given the back key pauses again, and the pause page's restart plays the level anew.
        Assert.True(run.RunUntil(() => !run.Controller!.IsWinSequenceRunning, 3));
        run.Back();
        Assert.True(run.Engine.FindObjectOfType<GamePause>()!.IsPaused);
        run.Click("Pause Page", "Restart");
        run.Run(0.2);
        Assert.False(run.Controller!.IsWinning);
    }
}
