using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Animation;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>
/// Runs one level from its first frame to the player leaving it: count-down, timer with its banded progress bar and
/// last-seconds tick, lose on time-out, the win sequence with up to three stars from the share of time left, the
/// stored star total, and the restart, play and next-level buttons. Reaches its screens only through asset links;
/// a scene without a linked in-level screen is not a level and is left alone. Each level carries its own controller
/// (not kept across loads). All waits and tweens run in scaled time. With a star collector each earned star flies from
/// its slot to the star counter and is added to the total when it arrives. Events for designer wiring:
/// <c>OnCountDownStarted</c> (0), <c>OnLevelStarted</c> (1), <c>OnWinShown</c> (2), <c>OnLoseShown</c> (3).
/// </summary>
public sealed class LevelController : ComponentSingleton<LevelController>
{
    private const float BarTweenSeconds = 0.5f;

    [Stored] private SceneObjectAssetLink? m_WinCanvas;
    [Stored] private SliderAssetLink? m_WinProgressSlider;
    [Stored] private TransformAssetLink? m_WinProgressFill;
    [Stored] private SceneObject? m_WinParticle;
    [Stored] private TransformAssetLink? m_WinParticlePosition;
    [Stored][ContentPath] private string? m_StarSprite;
    [Stored] private TransformAssetLink? m_MovingFirstStar;
    [Stored] private TransformAssetLink? m_MovingSecondStar;
    [Stored] private TransformAssetLink? m_MovingThirdStar;
    [Stored] private TransformAssetLink? m_StillFirstStar;
    [Stored] private TransformAssetLink? m_StillSecondStar;
    [Stored] private TransformAssetLink? m_StillThirdStar;
    [Stored][ContentPath] private string? m_WinSFX;
    [Stored][ContentPath] private string? m_LoseSFX;
    [Stored][ContentPath] private string? m_StarSFX;
    [Stored] private CameraAssetLink? m_CameraLinker;
    [Stored] private SceneObjectAssetLink? m_LoseCanvas;
    [Stored] private SliderAssetLink? m_LoseProgressSlider;
    [Stored] private TransformAssetLink? m_LoseProgressFill;
    [Stored] private SceneObjectAssetLink? m_CountDownCanvas;
    [Stored] private RichTextAssetLink? m_ThirdNumber;
    [Stored] private RichTextAssetLink? m_SecondNumber;
    [Stored] private RichTextAssetLink? m_FirstNumber;
    [Stored] private SceneObjectAssetLink? m_IntroCanvas;
    [Stored] private SceneObjectAssetLink? m_LevelCanvas;
    [Stored] private SliderAssetLink? m_LevelProgressSlider;
    [Stored] private TransformAssetLink? m_LevelProgressFill;
    [Stored] private LevelList? m_LevelList;
    [Stored] private float m_GreenSliderValue = 70f;
    [Stored] private float m_RedSliderValue = 30f;
    [Stored] private AudioSource? m_TimerAudio;
    [Stored][ContentPath] private string? m_CountDownAudio;
    [Stored] private float m_Timer;
    [Stored] private RichTextAssetLink? m_TimerText;
    [Stored] private float m_FirstStarPercent;
    [Stored] private float m_SecondStarPercent;
    [Stored] private float m_ThirdStarPercent;

    /// <summary>Play is running: pins can be dragged, the timer runs, the pattern can win.</summary>
    public bool isLevelStarted;

    /// <summary>Rope contacts are evaluated (cleared 1.7 s after a win).</summary>
    public bool isRopeDetection = true;

    [Stored] private AssetEvent? m_ShowPinPatternEvent;
    [Stored] private AssetEvent? m_OnWinEvent;
    [Stored] private IntResource? m_ScoreResource;
    [Stored] private Color m_GreenSlider = new(0.36f, 0.8f, 0.3f, 1f);
    [Stored] private Color m_YellowSlider = new(1f, 0.8f, 0.2f, 1f);
    [Stored] private Color m_RedSlider = new(0.9f, 0.25f, 0.2f, 1f);
    [Stored] private ResourceCollector? m_StarCollector;
    [Stored] private LevelStarsResource? m_BestStars;
    [Stored] private IntResource? m_FurthestLevel;
    [Stored] private ChapterCompleteScreen? m_ChapterScreen;

    /// <summary>Raised when the count-down screen is shown.</summary>
    public readonly CustomEvent OnCountDownStarted = new();

    /// <summary>Raised when play starts after the count-down.</summary>
    public readonly CustomEvent OnLevelStarted = new();

    /// <summary>Raised when the win screen is shown, before its stars are given.</summary>
    public readonly CustomEvent OnWinShown = new();

    /// <summary>Raised when the lose screen is shown.</summary>
    public readonly CustomEvent OnLoseShown = new();

    private float m_ProgressValue;
    private float m_TimerCountDown;
    private float m_TimerSoundCountDown;

    private readonly Action _handleWin;
    private readonly Action<int> _changeStartCount;
    private readonly Action<IntResource?, int, int> _starArrived;
    private readonly Action<IntResource?> _starCollectStarted;
    private int _shownLabel = int.MinValue;
    private bool _isLevel;
    private readonly StarLedger _stars = new();
    private bool _winning;
    private double _wonAtStep;
    private bool _winSequence;
    private bool _chapterShown;

    /// <summary>Makes the controller with its event callbacks bound once.</summary>
    public LevelController()
    {
        _handleWin = HandleWinCondition;
        _changeStartCount = ChangeStartCount;
        _starArrived = (_, _, amount) => StarArrived(amount);
        _starCollectStarted = _ => _stars.FlightStarted();
    }

    /// <summary>Stars that are flying to the counter and not yet added to the total.</summary>
    public int StarsInFlight => _stars.InFlight;

    /// <summary>Offers <see cref="OnCountDownStarted"/> (0), <see cref="OnLevelStarted"/> (1), <see cref="OnWinShown"/> (2)
    /// and <see cref="OnLoseShown"/> (3).</summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnCountDownStarted);
        list.Add(OnLevelStarted);
        list.Add(OnWinShown);
        list.Add(OnLoseShown);
    }

    /// <summary>True from the win until the scene is left.</summary>
    public bool IsWinning => _winning;

    /// <summary>True after the physics step in which the level was won. The rope still moves and is still evaluated
    /// for a while (a pin let go mid-drag settles, the rope's length eases back), but the board's marks and the match
    /// meter keep showing the rope that won, so the screen never reads "Almost" over a level complete.</summary>
    public bool HoldsWinningBoard => _winning && Engine.FixedStepNow > _wonAtStep;

    /// <summary>True from the win until its stars are given: restart and pause wait it out, so a win is never thrown
    /// away or frozen half-way.</summary>
    public bool IsWinSequenceRunning => _winSequence;

    /// <summary>Time left, seconds.</summary>
    public float TimeLeft => m_TimerCountDown;

    /// <summary>The last value given to <see cref="SetProgressSliderValue"/>, percent.</summary>
    public float ProgressValue => m_ProgressValue;

    /// <summary>Share of the allowed time still left, percent.</summary>
    public float PercentLeft => m_Timer > 0f ? m_TimerCountDown / m_Timer * 100f : 0f;

    protected override void OnEnable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event += _handleWin;
        m_ScoreResource?.OnChangeValue.AddListener(_changeStartCount);
        m_StarCollector?.OnStartCollecting.AddListener(_starCollectStarted);
    }

    protected override void OnDisable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event -= _handleWin;
        m_ScoreResource?.OnChangeValue.RemoveListener(_changeStartCount);
        m_StarCollector?.OnStartCollecting.RemoveListener(_starCollectStarted);

        // Leaving the level before every earned star reached the counter (still on their way, or not yet handed
        // out): they are stored already, so the total in memory catches up with the store (their fliers go with the
        // scene and never arrive).
        int pending = _stars.Leave();
        if (pending > 0 && m_ScoreResource is not null)
        {
            m_ScoreResource.SetValue(m_ScoreResource.ValuePlus(pending));
            m_ScoreResource.Save();
        }
    }

    protected override void OnStart()
    {
        if (m_LevelCanvas?.LinkedObject is null) return;
        if (!(m_Timer > 0f))
        {
            // A level whose time is not above 0 would be lost at its first frame and divide by zero in the bar.
            Log.ErrorFormat(this, "The level time {0} of {1} must be above 0; the scene is not run as a level.", m_Timer, Name);
            return;
        }

        _isLevel = true;
        m_TimerCountDown = m_Timer;
        // Every clip the level may play is decoded now, with the scene: decoded at its first play, the win sound
        // (about 0.9 MB of samples) and the star sound would cost the win frame their decoding.
        foreach (var clip in (ReadOnlySpan<string?>)[m_CountDownAudio, m_WinSFX, m_LoseSFX, m_StarSFX]) ContentClips.Load(Engine, clip);
        // The timer's texts are made with the scene rather than on the first frame of play.
        _ = NumberText.Of(0);
        SetShown(m_CountDownCanvas, true);
        SetShown(m_WinCanvas, false);
        SetShown(m_LoseCanvas, false);
        SetShown(m_LevelCanvas, false);
        StartCountDown();
        BrevoAnalytics.Instance?.OnStartLevel(SceneName);
        if (m_ScoreResource is not null)
        {
            StarCounter.Instance?.SetTotalStart(m_ScoreResource.GetValue());
            m_ScoreResource.Save();
        }
    }

    protected override void OnUpdate()
    {
        if (!isLevelStarted || !_isLevel) return;
        float dt = Time.Delta;
        m_TimerSoundCountDown -= dt;
        m_TimerCountDown -= dt;
        int shown = (int)MathF.Round(m_TimerCountDown, MidpointRounding.ToEven);
        if (m_TimerSoundCountDown <= 0f && m_TimerAudio is not null && !m_TimerAudio.IsPlaying && m_TimerCountDown < 5f)
        {
            m_TimerAudio.Play();
            m_TimerSoundCountDown = 0.92f;
        }

        SetTimerLabel(shown);
        SetProgressSliderValue(m_TimerCountDown / m_Timer * 100f);
        if (shown <= 0)
        {
            isLevelStarted = false;
            HandleLose();
        }
    }

    /// <summary>Records <paramref name="value"/> (percent), tweens the in-level bar to it (0.5 s, elastic out; the
    /// bar's previous value tween is stopped first) and colours the three fills with its band.</summary>
    public void SetProgressSliderValue(float value)
    {
        m_ProgressValue = value;
        var slider = m_LevelProgressSlider?.LinkedObject;
        if (slider is not null)
        {
            // One tween per frame would otherwise pile up about sixty elastic tweens fighting over the bar; each goes
            // back to the pool when killed, so the frame allocates nothing.
            Tweens.For(Engine).Kill(slider);
            slider.TweenValue(value, BarTweenSeconds).SetEase(Ease.OutElastic).SetRecyclable();
        }

        var colour = value < m_RedSliderValue ? m_RedSlider : value < m_GreenSliderValue ? m_YellowSlider : m_GreenSlider;
        SetFillColour(m_LevelProgressFill, colour);
        SetFillColour(m_LoseProgressFill, colour);
        SetFillColour(m_WinProgressFill, colour);
    }

    /// <summary>Shows the count-down screen, plays the count-down sound at the camera and raises show-pin-pattern.</summary>
    public void StartCountDown()
    {
        SetShown(m_CountDownCanvas, true);
        GameSounds.PlayAtCamera(Engine, m_CountDownAudio, m_CameraLinker);
        m_ShowPinPatternEvent?.FireEvent();
        OnCountDownStarted.Invoke();
    }

    /// <summary>Starts play (in a level only): fades the first digit, swaps the count-down for the in-level screen, colours the bar
    /// orange and raises show-pin-pattern.</summary>
    public void StartTheLevel()
    {
        // Not a level (no in-level screen, or no time): the count-down's end starts nothing.
        if (!_isLevel) return;
        m_FirstNumber?.LinkedObject?.Fade(0f, 1f);
        SetShown(m_CountDownCanvas, false);
        isLevelStarted = true;
        SetShown(m_LevelCanvas, true);
        SetFillColour(m_LevelProgressFill, new Color(1f, 0.63f, 0f, 1f));
        m_ShowPinPatternEvent?.FireEvent();
        OnLevelStarted.Invoke();
    }

    /// <summary>The level-won event: reports the success and runs the win sequence.</summary>
    public void HandleWinCondition()
    {
        _winning = true;
        _wonAtStep = Engine.FixedStepNow;
        _winSequence = true;
        BrevoAnalytics.Instance?.OnLevelSuccessFinished(SceneName);
        StartRoutine(RoutineHandleWinCondition());
    }

    /// <summary>Back to normal speed, screens hidden, and the level in play loaded again.</summary>
    public void RestartLevel()
    {
        Engine.TimeScale = 1f;
        SetShown(m_WinCanvas, false);
        SetShown(m_LoseCanvas, false);
        if (m_LevelList is not null) LevelSwitchUtility.SwitchCurrentLevel(m_LevelList);
    }

    /// <summary>Loads the stored current level (the menu's Play button).</summary>
    public void PlayGameBtn()
    {
        if (m_LevelList is not null) LevelSwitchUtility.SwitchCurrentLevel(m_LevelList);
    }

    /// <summary>After the last level of a chapter shows the chapter-complete screen first (its button goes on with
    /// <see cref="ContinueAfterChapter"/>); otherwise loads the entry after the scene in play, or after the last entry
    /// the first main level; the new position is saved.</summary>
    public void LoadNextLevel()
    {
        if (!_chapterShown && m_ChapterScreen is not null && m_LevelList is not null)
        {
            int level = PlayedLevelIndex();
            // The whole win counts, also when Next is pressed before every star has landed.
            int total = _stars.Stored(m_ScoreResource?.GetValue() ?? 0);
            if (level >= 0 && m_ChapterScreen.TryShow(m_LevelList, level, total))
            {
                _chapterShown = true;
                SetShown(m_WinCanvas, false);
                return;
            }
        }

        ContinueAfterChapter();
    }

    /// <summary>Loads the entry after the scene in play (or, after the last entry, the first main level) and saves the
    /// position: the chapter-complete screen's button, and the win screen's Next when no chapter ends here.</summary>
    public void ContinueAfterChapter()
    {
        m_ChapterScreen?.Hide();
        if (m_WinCanvas?.LinkedObject is not null && m_LoseCanvas?.LinkedObject is not null)
        {
            SetShown(m_WinCanvas, false);
            SetShown(m_LoseCanvas, false);
        }

        Engine.TimeScale = 1f;
        var levels = m_LevelList;
        if (levels is null) return;

        // Synced first and judged by raw position, so the next entry follows the scene in play and ignored levels
        // between main levels are played rather than skipped.
        levels.SyncActiveScene();
        if (levels.CurrentRawLevelIndex + 1 < levels.RawLevelCount)
        {
            LevelSwitchUtility.SwitchNextLevel(levels);
            return;
        }

        levels.CurrentLevelIndex = 0;
        levels.Save();
        levels.LoadCurrentLevel();
    }

    private void ChangeStartCount(int value)
    {
        StarCounter.Instance?.SetTotalStart(value);
        if (m_ScoreResource is null) return;

        // While a win's stars are landing the store already holds the whole win; a landing must not write less.
        if (_stars.Owed > 0) StorableResource.TrySaveInt(m_ScoreResource, _stars.Stored(value));
        else m_ScoreResource.Save();
    }

    private void HandleLose()
    {
        BrevoAnalytics.Instance?.OnLevelFailedFinished(SceneName);
        SetShown(m_LevelCanvas, false);
        SetShown(m_LoseCanvas, true);
        GameSounds.PlayAtCamera(Engine, m_LoseSFX, m_CameraLinker);
        m_ShowPinPatternEvent?.FireEvent();
        m_LoseProgressSlider?.LinkedObject?.TweenValue(m_ProgressValue, BarTweenSeconds).SetEase(Ease.OutElastic);
        OnLoseShown.Invoke();
    }

    private IEnumerator<Wait> RoutineHandleWinCondition()
    {
        GameSounds.PlayAtCamera(Engine, m_WinSFX, m_CameraLinker);
        SpawnWinParticle();
        isLevelStarted = false;
        CommitEarnedStars();
        yield return Wait.Seconds(1.7f);
        isRopeDetection = false;
        SetShown(m_LevelCanvas, false);
        SetShown(m_WinCanvas, true);
        m_ShowPinPatternEvent?.FireEvent();
        m_WinProgressSlider?.LinkedObject?.TweenValue(m_ProgressValue, BarTweenSeconds).SetEase(Ease.OutElastic);
        OnWinShown.Invoke();
        StartRoutine(GiveStars());
    }

    private IEnumerator<Wait> GiveStars()
    {
        int given = 0;
        if (PercentLeft >= m_FirstStarPercent)
        {
            given += AwardStar(m_StillFirstStar, m_MovingFirstStar, "StarMove");
            yield return Wait.Seconds(0.5f);
            if (PercentLeft >= m_SecondStarPercent) given += AwardStar(m_StillSecondStar, m_MovingSecondStar, "StarMove 1");
            yield return Wait.Seconds(0.5f);
            if (PercentLeft >= m_ThirdStarPercent) given += AwardStar(m_StillThirdStar, m_MovingThirdStar, "StarMove 2");
        }

        // Stars that fly are added as they arrive; the others (no collector, nowhere to fly) at once, and a win
        // without stars still sets (and so stores) the total.
        if (given > 0 || _stars.InFlight == 0) m_ScoreResource?.SetValue(m_ScoreResource.ValuePlus(_stars.Take(given)));
        _winSequence = false;
    }

    /// <summary>The stars a win now earns, decided by the time left (0 to 3; the thresholds are independent).</summary>
    public int EarnedStars()
    {
        float percent = PercentLeft;
        if (percent < m_FirstStarPercent) return 0;
        return 1 + (percent >= m_SecondStarPercent ? 1 : 0) + (percent >= m_ThirdStarPercent ? 1 : 0);
    }

    // The win's stars go to the store in the frame the level is won, all together, while the counter in memory
    // counts them as they land: a program ended during the win screen never keeps part of a win.
    private void CommitEarnedStars()
    {
        int earned = EarnedStars();
        _stars.Win(earned);
        int level = PlayedLevelIndex();
        if (level >= 0)
        {
            m_BestStars?.RecordWin(level, earned);
            RecordFurthest(level);
        }
        if (_stars.Owed > 0 && m_ScoreResource is not null) StorableResource.TrySaveInt(m_ScoreResource, _stars.Stored(m_ScoreResource.GetValue()));
    }

    // A win opens the level after it on the map; the record never goes down (the list's position wraps, this does not).
    private void RecordFurthest(int wonLevel)
    {
        if (m_FurthestLevel is null || m_LevelList is null) return;
        int next = Math.Min(wonLevel + 1, m_LevelList.LevelCount - 1);
        if (next <= m_FurthestLevel.GetValue()) return;
        m_FurthestLevel.SetValue(next);
        m_FurthestLevel.Save();
    }

    /// <summary>Shows one earned star; returns 1 when it is to be added now, 0 when it flies to the counter.</summary>
    private int AwardStar(TransformAssetLink? still, TransformAssetLink? moving, string state)
    {
        SetSprite(still, m_StarSprite);
        SetSprite(moving, m_StarSprite);
        GameSounds.PlayAtCamera(Engine, m_StarSFX, m_CameraLinker);
        moving?.LinkedObject?.GetComponent<Animator>()?.Play(state);
        StarCounter.Instance?.UpdateStarCount();
        return FlyStar(still?.LinkedObject) ? 0 : 1;
    }

    private bool FlyStar(Transform? from)
    {
        var collector = m_StarCollector;
        var layer = collector?.FlyinResourcesParent;
        if (collector is null || layer is null || m_ScoreResource is null) return false;

        // The win screen was switched on this frame: lay the UI out first, so the slot is where it is drawn.
        Engine.GetService<UIService>().LayoutNow();
        var at = from is null ? new System.Numerics.Vector3(0.5f, 0.5f, 0f) : ViewportOnLayer(layer, from.Position);
        _stars.BeginLaunch();
        collector.CollectFromViewport(m_ScoreResource, m_ScoreResource.GetValue(), 1, at, onReachAnyFlier: _starArrived);
        return _stars.EndLaunch();
    }

    private void StarArrived(int amount)
    {
        if (m_ScoreResource is null || !_stars.Land(amount, out int added)) return;
        m_ScoreResource.SetValue(m_ScoreResource.ValuePlus(added));
    }

    // The viewport point (0–1 across the fliers' full-screen layer) of a world point on the canvas.
    private static System.Numerics.Vector3 ViewportOnLayer(RectTransform layer, System.Numerics.Vector3 world)
    {
        var size = layer.Size;
        var scale = layer.LossyScale;
        var local = System.Numerics.Vector3.Transform(world - layer.Position, System.Numerics.Quaternion.Inverse(layer.Rotation));
        float w = size.X * scale.X, h = size.Y * scale.Y;
        return new System.Numerics.Vector3(w != 0f ? (local.X / w) + layer.Pivot.X : 0.5f, h != 0f ? (local.Y / h) + layer.Pivot.Y : 0.5f, 0f);
    }

    private void SpawnWinParticle()
    {
        if (m_WinParticle is null) return;
        var copy = Instantiate(m_WinParticle);
        var at = m_WinParticlePosition?.LinkedObject;
        copy.Transform.SetPositionAndRotation(at is null ? copy.Transform.Position : at.Position, System.Numerics.Quaternion.Identity);
        // The template waits inactive in the scene; its copy is the effect.
        copy.SetActive(true);
    }

    private void SetTimerLabel(int shown)
    {
        if (shown == _shownLabel) return;
        var label = m_TimerText?.LinkedObject;
        if (label is null) return;
        _shownLabel = shown;
        label.Text = NumberText.Of(shown);
    }

    private string SceneName => Engine.Scenes.ActiveScene.Name;

    // The main level index of the scene in play, or -1 for a scene outside the list or an ignored level.
    private int PlayedLevelIndex()
    {
        var levels = m_LevelList;
        if (levels is null || levels.IsIgnoredLevel(SceneName)) return -1;
        return levels.FindLevelIndex(Engine.Scenes.ActiveScene);
    }

    private static void SetShown(SceneObjectAssetLink? link, bool shown) => link?.LinkedObject?.SetActive(shown);

    private static void SetFillColour(TransformAssetLink? link, Color colour)
    {
        var image = link?.LinkedObject?.GetComponent<Image>();
        if (image is not null) image.Color = colour;
    }

    private static void SetSprite(TransformAssetLink? link, string? path)
    {
        var image = link?.LinkedObject?.GetComponent<Image>();
        if (image is not null && !string.IsNullOrEmpty(path)) image.SpritePath = path;
    }
}
