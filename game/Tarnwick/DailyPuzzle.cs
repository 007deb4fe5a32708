using Velmor.Engine;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Levels;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The daily puzzle. The day is the UTC date of the engine's clock, and the day's level is generated from that date on
/// the device (<see cref="DailyLevel"/>), so every machine plays the same level on the same date. In the daily level the
/// same component records a win when the level's win event fires: the streak of days won one after another, the day of
/// the last win and the best stars of that day, all stored resources. Actions: <c>Play</c> (0) makes and loads the day's
/// level; <c>Menu</c> (1) loads the menu scene. While the level is being made, the optional <c>m_Caption</c> shows
/// <c>m_MakingText</c>; with <c>m_MakeWhenShown</c> (the menu's button) the making starts as soon as the component shows.
/// </summary>
public sealed class DailyPuzzle : EventableBehaviour
{
    [Stored] private string m_MenuScene = "Menu";
    [Stored] private IntResource? m_Streak;
    [Stored] private IntResource? m_LastWonDay;
    [Stored] private IntResource? m_BestStars;
    [Stored] private AssetEvent? m_OnWinEvent;
    [Stored] private RichTextLabel? m_Caption;
    [Stored] private string m_MakingText = "Growing…";
    // Set on the menu's button only: a daily level holds this component too, and a level the making itself plays (in
    // engines of its own) must not start a making of its own.
    [Stored] private bool m_MakeWhenShown;

    private readonly Action _recordWin;
    private bool _waiting;
    private DateOnly _day;
    private string? _caption;

    /// <summary>Makes the puzzle with its win callback bound once.</summary>
    public DailyPuzzle() => _recordWin = RecordWin;

    /// <summary>The daily level's scene name (outside the build list).</summary>
    public const string SceneName = DailyLevel.SceneName;

    /// <summary>Makes the day's level by <paramref name="loader"/>'s engine clock and loads it now, for a host starting on
    /// it: the making plays the level in engines of its own (each hands the thread back when it shuts down), so it takes
    /// a few seconds before the first frame. The level is kept for the day, so its Restart loads at once.</summary>
    public static void LoadTodayNow(SceneLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var day = Today(loader.Engine.Clock);
        var (_, scene) = DailyLevel.Make(day, loader.Content.Root);
        loader.Engine.GetService<DailyLevels>().Keep(day, scene);
        scene.LoadNow(loader);
    }

    /// <summary>The UTC date of <paramref name="clock"/>.</summary>
    public static DateOnly Today(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
    }

    /// <summary>The streak and the day's best stars after a win with <paramref name="stars"/> on day
    /// <paramref name="today"/> (a day number), given the stored streak, last won day and best: a second win on the same
    /// day keeps the streak and the better stars, a win the day after the last one adds one, any other starts again at one.</summary>
    public static (int Streak, int BestStars) AfterWin(int streak, int lastWonDay, int bestStars, int today, int stars)
    {
        if (lastWonDay == today) return (Math.Max(streak, 1), Math.Max(bestStars, stars));
        return (lastWonDay == today - 1 ? streak + 1 : 1, stars);
    }

    /// <summary>What the menu shows on day <paramref name="today"/> for the stored streak, last won day and best stars:
    /// the streak while it can still go on (won today or yesterday; after a missed day it is 0), and the best stars
    /// of today's level (0 until it is won today).</summary>
    public static (int Streak, int TodaysStars) Shown(int streak, int lastWonDay, int bestStars, int today) =>
        (lastWonDay == today || lastWonDay == today - 1 ? streak : 0, lastWonDay == today ? bestStars : 0);

    /// <summary>The stored streak of days won one after another.</summary>
    public int Streak => m_Streak?.GetValue() ?? 0;

    /// <summary>The best stars of the last day won.</summary>
    public int BestStars => m_BestStars?.GetValue() ?? 0;

    /// <summary>The streak and today's best stars as the menu shows them today by the engine's clock (see
    /// <see cref="Shown"/>).</summary>
    public (int Streak, int TodaysStars) ShownToday => Shown(Streak, m_LastWonDay?.GetValue() ?? -1, BestStars, Today(Engine.Clock).DayNumber);

    protected override void OnEnable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event += _recordWin;
        // The day's level is made while the menu shows, so a press usually finds it ready.
        if (m_MakeWhenShown && Engine.TryGetService<SceneLoader>() is { } loader) Engine.GetService<DailyLevels>().Prepare(Today(Engine.Clock), loader.Content.Root);
    }

    protected override void OnDisable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event -= _recordWin;
    }

    /// <summary>Makes the day's level and loads it. The level is made off the main thread (a few hundred milliseconds)
    /// while the button's caption, when it has one, says so and further presses wait; the day's level made before loads
    /// at the end of this frame.</summary>
    public void Play()
    {
        if (_waiting) return;
        _waiting = true;
        _day = Today(Engine.Clock);
        if (m_Caption is not null)
        {
            _caption = m_Caption.Text;
            m_Caption.Text = m_MakingText;
        }

        TryLoad();
    }

    protected override void OnUpdate()
    {
        if (_waiting) TryLoad();
    }

    /// <summary>Loads the menu.</summary>
    public void Menu() => Load(m_MenuScene);

    /// <summary>Stores the win of the level in play as today's: the streak, the day and the best stars.</summary>
    public void RecordWin()
    {
        var controller = Engine.FindObjectOfType<LevelController>();
        int stars = controller?.EarnedStars() ?? 0;
        int today = Today(Engine.Clock).DayNumber;
        var (streak, best) = AfterWin(Streak, m_LastWonDay?.GetValue() ?? -1, BestStars, today, stars);
        Store(m_Streak, streak);
        Store(m_LastWonDay, today);
        Store(m_BestStars, best);
    }

    /// <summary>Offers <see cref="Play"/> (0) and <see cref="Menu"/> (1).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(Play);
        list.Add(Menu);
    }

    // Loads the day's level once it is made; a failure (logged) puts the caption back.
    private void TryLoad()
    {
        var loader = Engine.TryGetService<SceneLoader>();
        if (loader is null)
        {
            Log.ErrorFormat(this, "No scene loader is installed; the daily level cannot be loaded.");
            Stop();
            return;
        }

        if (!Engine.GetService<DailyLevels>().TryTake(_day, loader.Content.Root, out var scene, out var document, out bool failed))
        {
            if (failed) Stop();
            return;
        }

        Stop();
        Engine.TimeScale = 1f;
        scene!.ShowPicture(Engine);
        loader.LoadScene(scene.Name, document!);
    }

    private void Stop()
    {
        _waiting = false;
        if (m_Caption is not null && _caption is not null) m_Caption.Text = _caption;
    }

    private static void Store(IntResource? resource, int value)
    {
        if (resource is null) return;
        resource.SetValue(value);
        resource.Save();
    }

    private void Load(string scene)
    {
        Engine.TimeScale = 1f;
        var loader = Engine.TryGetService<SceneLoader>();
        if (loader is null)
        {
            Log.ErrorFormat(this, "No scene loader is installed; {0} cannot be loaded.", scene);
            return;
        }

        loader.LoadScene(scene);
    }

}
