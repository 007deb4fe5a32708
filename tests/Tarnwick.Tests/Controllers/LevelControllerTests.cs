/*
 * Runs the level controller in a small scene built in code: four screens, a timer label, a
 * progress bar, three star images and a tick sound. The constructor connects them through asset
 * links and fills the controller's stored fields; a test overrides fields first and then calls
 * Start, which wakes the scene, runs a frame and starts the level. Time advances in steps of 1/8
 * or 1/64 s, which are exact in binary, so frame counts translate to exact times. The tests cover
 * the countdown, the stars after a win, the bar's colours, slow motion and the choice of the next
 * level.
 */
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Tests.Controllers;

public sealed class LevelControllerTests : IDisposable
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private readonly GameFixture _f = new();
    private readonly AssetEvent _win;
    private readonly IntResource _stars;
    private readonly SceneObject _levelScreen;
    private readonly SceneObject _winScreen;
    private readonly SceneObject _loseScreen;
    private readonly RichTextLabel _timer;
    private readonly Slider _slider;
    private readonly Image _fill;
    private readonly Image[] _still = new Image[3];
    private readonly AudioSource _tick;
    private readonly LevelController _controller;

    public LevelControllerTests()
    {
        _win = _f.Asset<AssetEvent>();
        _stars = _f.Asset<IntResource>();
        // The same key is used to read the saved total back from the store in the saturation test.
        _stars.Key = new UniqueID("stars");
        var ui = _f.Obj("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        _levelScreen = Screen(ui, "Level", "LevelCanvas");
        _winScreen = Screen(ui, "Win", "WinCanvas");
        _loseScreen = Screen(ui, "Lose", "LoseCanvas");
        // No test looks at this screen, so it is not kept; the call is needed for the link it
        // registers, which the controller is given below.
        Screen(ui, "CountDown", "CountDownCanvas");

        var timer = _f.Obj("Timer", _levelScreen);
        timer.AddComponent<RectTransform>();
        _timer = timer.AddComponent<RichTextLabel>();
        var timerLink = _f.Asset<RichTextAssetLink>();
        // The controller never receives the label itself. This component ties the label to an
        // asset, and the controller gets only the asset; the bar, its fill, the stars and the
        // screens are connected the same way.
        timer.AddComponent<RichTextLink>().Set("m_Text", _timer).Set("m_Asset", timerLink);

        var bar = _f.Obj("Bar", _levelScreen);
        bar.AddComponent<RectTransform>();
        _slider = bar.AddComponent<Slider>();
        _slider.MaxValue = 100f;
        var sliderLink = _f.Asset<SliderAssetLink>();
        bar.AddComponent<SliderLink>().Set("m_Slider", _slider).Set("m_Asset", sliderLink);
        var fill = _f.Obj("Fill", bar);
        fill.AddComponent<RectTransform>();
        _fill = fill.AddComponent<Image>();
        var fillLink = _f.Asset<TransformAssetLink>();
        fill.AddComponent<TransformLink>().Set("m_Asset", fillLink);

        var stillLinks = new TransformAssetLink[3];
        for (int i = 0; i < 3; i++)
        {
            var s = _f.Obj("Still " + i, _winScreen);
            s.AddComponent<RectTransform>();
            _still[i] = s.AddComponent<Image>();
            stillLinks[i] = _f.Asset<TransformAssetLink>();
            s.AddComponent<TransformLink>().Set("m_Asset", stillLinks[i]);
        }

        var level = _f.Obj("Level");
        _tick = level.AddComponent<AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s, well under the 0.92 s between ticks, so the source
        // falls silent in between and the tick test can tell one start from the next.
        _tick.Clip = AudioClip.Create("tick", new float[4410], 1, 44100);
        _controller = level.AddComponent<LevelController>();
        // With a timer of 10 s, each second is 10 % of the time, so the star thresholds of 20, 50
        // and 80 % lie at 2, 5 and 8 s left.
        _controller.Set("m_DontDestroyOnLoad", false).Set("m_Timer", 10f).Set("m_TimerText", timerLink).Set("m_TimerAudio", _tick)
            .Set("m_LevelCanvas", Link("LevelCanvas")).Set("m_WinCanvas", Link("WinCanvas")).Set("m_LoseCanvas", Link("LoseCanvas")).Set("m_CountDownCanvas", Link("CountDownCanvas"))
            .Set("m_LevelProgressSlider", sliderLink).Set("m_LevelProgressFill", fillLink)
            .Set("m_StillFirstStar", stillLinks[0]).Set("m_StillSecondStar", stillLinks[1]).Set("m_StillThirdStar", stillLinks[2]).Set("m_StarSprite", "sprites/star_full.png")
            .Set("m_FirstStarPercent", 20f).Set("m_SecondStarPercent", 50f).Set("m_ThirdStarPercent", 80f)
            .Set("m_GreenSlider", Green).Set("m_YellowSlider", Yellow).Set("m_RedSlider", Red)
            .Set("m_OnWinEvent", _win).Set("m_ScoreResource", _stars);
    }

    /// <summary>
    /// Filled by Screen and read by Link, both from the constructor. Field initialisers run before
    /// the constructor body, so the dictionary exists by then although it is declared below it.
    /// </summary>
    private readonly Dictionary<string, SceneObjectAssetLink> _links = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1f, 20f, 50f, 80f, 3)]    // 90 % left
    [InlineData(3.5f, 20f, 50f, 80f, 2)]  // 65 %
    [InlineData(6f, 20f, 50f, 80f, 1)]    // 40 %
    [InlineData(8.5f, 20f, 50f, 80f, 0)]  // 15 %
    [InlineData(4f, 20f, 90f, 50f, 2)]    // 60 %: thresholds out of order give the first and the third
    public void StarsFollowTheShareOfTimeLeft(float playSeconds, float first, float second, float third, int stars)
    {
        _controller.Set("m_FirstStarPercent", first).Set("m_SecondStarPercent", second).Set("m_ThirdStarPercent", third);
        Start();
        // The play times are multiples of 0.125, so the cast drops nothing: 3.5 s is 28 frames,
        // which leaves 6.5 of 10 s, or 65 %, above the first two thresholds only.
        _f.Step(0.125f, (int)(playSeconds / 0.125f));
        _win.FireEvent();
        // 40 frames are 5 s, enough for the wait before the win screen and the half-second steps
        // between the stars.
        _f.Step(0.125f, 40);
        Assert.Equal(stars, _stars.GetValue());
        Assert.Equal(stars, _still.Count(i => i.SpritePath is not null));
    }

    [Theory]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void TheStarTotalSaturatesInsteadOfWrapping(int total)
    {
        // Three stars on int.MaxValue - 1 would wrap to int.MinValue + 1 in plain addition; the
        // total must stop at int.MaxValue instead.
        _stars.SetValue(total);
        Start();
        _f.Step(0.125f, 8);     // 90 % left: three stars
        _win.FireEvent();
        Assert.Equal(int.MaxValue, _f.Engine.Store.GetInt("stars"));   // stored in the frame of the win
        _f.Step(0.125f, 40);
        Assert.Equal(int.MaxValue, _stars.GetValue());
        // Checked again once the stars have been shown, because adding them to the total in memory
        // must not change what the win already stored.
        Assert.Equal(int.MaxValue, _f.Engine.Store.GetInt("stars"));
    }

    [Fact]
    public void WinningWithSixAndAHalfSecondsLeftGivesTwoStarsHalfASecondApart()
    {
        Start();
        _f.Step(0.125f, 28);
        Assert.Equal(6.5f, _controller.TimeLeft, 3);
        _win.FireEvent();
        Assert.False(_controller.isLevelStarted);
        Assert.Equal(1, _f.Analytics.Events.Count(e => e.Status == Velmor.Engine.Services.ProgressionStatus.Complete));
        _f.Step(0.125f, 13);   // 1.625 s: still waiting
        Assert.False(_winScreen.ActiveSelf);
        Assert.True(_controller.isRopeDetection);
        _f.Step(0.125f, 1);    // 1.75 s: the win screen and the first star
        Assert.True(_winScreen.ActiveSelf);
        Assert.False(_controller.isRopeDetection);
        Assert.Equal("sprites/star_full.png", _still[0].SpritePath);
        Assert.Null(_still[1].SpritePath);
        _f.Step(0.125f, 4);    // 0.5 s later: the second
        Assert.Equal("sprites/star_full.png", _still[1].SpritePath);
        // Two stars are visible, yet the total in memory is unchanged: it grows once, after the
        // last star check, not star by star.
        Assert.Equal(0, _stars.GetValue());
        _f.Step(0.125f, 4);    // the third check fails and the total grows by two
        Assert.Null(_still[2].SpritePath);
        Assert.Equal(2, _stars.GetValue());
    }

    [Fact]
    public void WinningBelowTheFirstThresholdGivesNothingButStillSetsTheTotal()
    {
        _stars.SetValue(4);
        int changes = 0;
        // The listener is added after the starting total is set, so that assignment is not
        // counted.
        _stars.OnChangeValue.AddListener(_ => changes++);
        Start();
        _f.Step(0.125f, 68);   // 1.5 s left: 15 %
        _win.FireEvent();
        _f.Step(0.125f, 14);
        Assert.Equal(4, _stars.GetValue());
        // The total is written once even though nothing is added, so listeners hear of the win.
        // This happens by 1.75 s, without the half-second steps of a win with stars.
        Assert.Equal(1, changes);
        Assert.All(_still, s => Assert.Null(s.SpritePath));
    }

    [Fact]
    public void TheLabelCountsDownAndTheLevelIsLostWhenItShowsZero()
    {
        Start();
        _f.Step(0.125f, 68);          // 1.5 s left: halves go to the even neighbour
        Assert.Equal("2", _timer.Text);
        _f.Step(0.125f, 1);           // 1.375 s
        Assert.Equal("1", _timer.Text);
        _f.Step(0.125f, 6);           // 0.625 s
        Assert.True(_controller.isLevelStarted);
        // Since 0.5 rounds to the even 0, the level is lost with half a second still on the clock.
        // The frame before, 0.625 rounds to 1 and the level goes on.
        _f.Step(0.125f, 1);           // 0.5 s: shows 0, lost at once
        Assert.Equal("0", _timer.Text);
        Assert.False(_controller.isLevelStarted);
        Assert.True(_loseScreen.ActiveSelf);
        Assert.False(_levelScreen.ActiveSelf);
        // The text after the first space depends on the scene, so each event is cut just behind
        // that space and only its kind and order are compared.
        Assert.Equal(["Start ", "Failed "], _f.Attribution.Events.Select(e => e[..(e.IndexOf(' ') + 1)]));
    }

    [Fact]
    public void TheTickStartsBelowFiveSecondsAndRepeatsEveryNinetyTwoHundredths()
    {
        var starts = new List<double>();
        Start();
        bool wasPlaying = false;
        // 384 frames of 1/64 s are 6 s, taking the clock from 10 to 4 s left. The first two ticks
        // fall at 4.984 and 4.0625 s, just inside that range.
        for (int i = 0; i < 64 * 6; i++)
        {
            _f.Step(1f / 64f);
            // A start is a frame in which the source plays after one in which it did not, so a
            // clip that still sounded at the next tick would hide it.
            if (_tick.IsPlaying && !wasPlaying) starts.Add(Math.Round(_controller.TimeLeft, 4));
            wasPlaying = _tick.IsPlaying;
        }

        // The first tick comes one frame after the clock reads exactly 5 s, so the limit itself
        // does not tick.
        Assert.Equal(5f - (1f / 64f), (float)starts[0], 3);
        Assert.Equal(59.0 / 64.0, starts[0] - starts[1], 4);   // 0.92 s, reached in the 59th frame of 1/64 s
    }

    [Theory]
    [InlineData(30f, "yellow")]
    [InlineData(70f, "green")]
    [InlineData(29.9f, "red")]
    [InlineData(69.9f, "yellow")]
    public void TheBandColourFollowsTheLimits(float value, string band)
    {
        Start();
        // The limits belong to the upper band: red below 30, yellow from 30, green from 70. No
        // frame runs after the call, so the colour and ProgressValue must be right at once, even
        // while the slider is still moving.
        _controller.SetProgressSliderValue(value);
        var expected = band switch { "green" => Green, "yellow" => Yellow, _ => Red };
        Assert.Equal(expected, _fill.Color);
        Assert.Equal(value, _controller.ProgressValue);
    }

    [Fact]
    public void EachBarValueReplacesTheLastTween()
    {
        Start();
        for (int i = 0; i < 60; i++) _controller.SetProgressSliderValue(100f - i);
        var tweens = new List<Tween>();
        // Tweens are looked up by their target, the slider. Sixty calls without a frame between
        // them must leave one; otherwise older tweens would go on pulling the bar towards outdated
        // values.
        Tweens.For(_f.Engine).GetTweens(_slider, tweens);
        Assert.Single(tweens);
    }

    [Fact]
    public void ATimeOfZeroIsReportedAndTheSceneIsNotRunAsALevel()
    {
        _controller.Set("m_Timer", 0f);
        Start();
        _f.Step(0.125f, 8);
        Assert.True(_f.Log.Contains(LogLevel.Error, "must be above 0"));
        // An empty list means that not even the start of the level was reported, although Start
        // calls StartTheLevel.
        Assert.Empty(_f.Attribution.Events);
        Assert.False(_controller.isLevelStarted);
    }

    [Fact]
    public void WithoutAnInLevelScreenTheControllerLeavesTheSceneAlone()
    {
        _controller.Set("m_LevelCanvas", null);
        Start();
        _f.Step(0.125f, 4);
        Assert.Empty(_f.Attribution.Events);
        Assert.False(_controller.isLevelStarted);
        // The screens are created active and a running level hides the win screen, so finding it
        // still active shows that the controller did not touch it.
        Assert.True(_winScreen.ActiveSelf);
    }

    [Fact]
    public void SlowMotionStretchesTheWinWaitFourTimes()
    {
        Start();
        _f.Engine.TimeScale = 0.25f;
        _win.FireEvent();
        // 54 frames of 0.125 s at a quarter speed are 1.6875 s of game time; the next frame makes
        // 1.71875 s, so the wait must end between the two.
        _f.Step(0.125f, 54);   // 6.75 s real, 1.6875 s scaled
        Assert.False(_winScreen.ActiveSelf);
        _f.Step(0.125f, 1);
        Assert.True(_winScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("B", 0)]   // the last main level: back to the first
    [InlineData("A", 1)]   // the ignored level after A is played, not skipped
    [InlineData("X", 2)]
    public void NextLevelFollowsTheSceneInPlayAndIsStored(string playing, int expected)
    {
        var levels = _f.Asset<LevelList>();
        levels.Key = new UniqueID("level");
        // The raw index counts ignored levels too: A is 0, X is 1 and B is 2. A lookup that
        // skipped ignored levels would go from A to B and give 2 instead of 1.
        levels.levelNames.AddRange(["A", "X", "B"]);
        levels.ignoredLevelNames.Add("X");
        _controller.Set("m_LevelList", levels);
        Start();
        // The scene is swapped after the level has started, so the next index has to come from the
        // name of the scene in play and not from a saved position.
        _f.Engine.Scenes.ReplaceActiveScene(playing, 1);
        _f.Engine.TimeScale = 0.25f;
        _controller.LoadNextLevel();
        Assert.Equal(expected, levels.CurrentRawLevelIndex);
        Assert.Equal(expected, _f.Engine.Store.GetInt("level"));
        // Slow motion is switched on before the call and must be undone by it, or the next level
        // would begin at quarter speed.
        Assert.Equal(1f, _f.Engine.TimeScale);
    }

    /// <summary>
    /// Field overrides must come before this call, since the controller wakes here. The frame runs
    /// before StartTheLevel, so it takes nothing off the countdown: 28 steps later exactly 6.5 s
    /// are left.
    /// </summary>
    private void Start()
    {
        _f.Wake();
        _f.Step(0.125f);
        _controller.StartTheLevel();
    }

    /// <summary>
    /// Builds a screen and records its asset link under the given key, so it has to run before Link
    /// asks for that key.
    /// </summary>
    private SceneObject Screen(SceneObject parent, string name, string link)
    {
        var so = _f.Obj(name, parent);
        so.AddComponent<RectTransform>();
        var asset = _f.Asset<SceneObjectAssetLink>();
        so.AddComponent<SceneObjectLink>().Set("m_Object", so).Set("m_Asset", asset);
        _links[link] = asset;
        return so;
    }

    /// <summary>
    /// An unknown name throws here, so a misspelt key stops the constructor instead of leaving a
    /// controller field empty.
    /// </summary>
    private SceneObjectAssetLink Link(string name) => _links[name];
}
