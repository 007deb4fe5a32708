using Velmor.Engine;
using Velmor.Engine.Scenes;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The daily puzzle. The day is the UTC date of the engine's clock, so every machine plays the same level on the same
/// date: the date picks one of the generated daily levels (scenes <c>m_ScenePrefix</c>1 to <c>m_PoolSize</c>), each day
/// of a run of <c>m_PoolSize</c> days a different one. In a daily level the same component records a win when the
/// level's win event fires: the streak of days won one after another, the day of the last win and the best stars of that
/// day, all stored resources. Actions: <c>Play</c> (0) loads the day's level; <c>Menu</c> (1) loads the menu scene.
/// </summary>
public sealed class DailyPuzzle : EventableBehaviour
{
    [Stored] private string m_ScenePrefix = "Daily";
    [Stored] private int m_PoolSize;
    [Stored] private string m_MenuScene = "Menu";
    [Stored] private IntResource? m_Streak;
    [Stored] private IntResource? m_LastWonDay;
    [Stored] private IntResource? m_BestStars;
    [Stored] private AssetEvent? m_OnWinEvent;

    private readonly Action _recordWin;

    /// <summary>Makes the puzzle with its win callback bound once.</summary>
    public DailyPuzzle() => _recordWin = RecordWin;

    /// <summary>The UTC date of <paramref name="clock"/>.</summary>
    public static DateOnly Today(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
    }

    /// <summary>Which daily level (0 to <paramref name="poolSize"/> − 1) <paramref name="day"/> plays: a fixed shuffle of
    /// each run of <paramref name="poolSize"/> days, so no level comes back before all the others have been played and the
    /// order does not simply follow the pool.</summary>
    public static int PoolIndex(DateOnly day, int poolSize)
    {
        if (poolSize < 1) throw new ArgumentOutOfRangeException(nameof(poolSize), poolSize, "the daily pool holds no level");
        int run = day.DayNumber / poolSize, within = day.DayNumber % poolSize;
        // Within a run the days step through the pool by a stride coprime to its size, from an offset that moves each run.
        int stride = 1;
        for (int s = (poolSize / 2) + 1; s < poolSize; s++)
        {
            if (Gcd(s, poolSize) == 1)
            {
                stride = s;
                break;
            }
        }

        return (int)((((long)within * stride) + ((long)run * 7)) % poolSize);
    }

    /// <summary>The streak and the day's best stars after a win with <paramref name="stars"/> on day
    /// <paramref name="today"/> (a day number), given the stored streak, last won day and best: a second win on the same
    /// day keeps the streak and the better stars, a win the day after the last one adds one, any other starts again at one.</summary>
    public static (int Streak, int BestStars) AfterWin(int streak, int lastWonDay, int bestStars, int today, int stars)
    {
        if (lastWonDay == today) return (Math.Max(streak, 1), Math.Max(bestStars, stars));
        return (lastWonDay == today - 1 ? streak + 1 : 1, stars);
    }

    /// <summary>The scene of the day's level by the engine's clock.</summary>
    public string TodaysScene => m_ScenePrefix + (PoolIndex(Today(Engine.Clock), Math.Max(1, m_PoolSize)) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored streak of days won one after another.</summary>
    public int Streak => m_Streak?.GetValue() ?? 0;

    /// <summary>The best stars of the last day won.</summary>
    public int BestStars => m_BestStars?.GetValue() ?? 0;

    protected override void OnEnable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event += _recordWin;
    }

    protected override void OnDisable()
    {
        if (m_OnWinEvent is not null) m_OnWinEvent.Event -= _recordWin;
    }

    /// <summary>Loads the day's level.</summary>
    public void Play() => Load(TodaysScene);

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

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
}
