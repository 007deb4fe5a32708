using Velmor.Engine;
using Velmor.Engine.Data;
using VELMOR.Tarnwick.Levels;

namespace VELMOR.Tarnwick.Game;

/// <summary>The daily levels an engine makes: the day's level is made once, off the main thread (playing its solution
/// to record its pattern takes some hundreds of milliseconds), and kept for the day, so a restart loads it at once and
/// the menu and the daily level's buttons share one making. Used on the engine's main thread only.</summary>
public sealed class DailyLevels : EngineService
{
    private DateOnly _readyDay;
    private GeneratedScene? _ready;
    private DateOnly _makingDay;
    private Task<GeneratedScene>? _making;
    private readonly CancellationTokenSource _shutdown = new();

    /// <summary>True while a day's level is being made.</summary>
    public bool IsMaking => _making is not null;

    /// <summary>Waits up to <paramref name="timeout"/> for a making under way to end, however it ends; true when none is
    /// under way any more. For tools and tests that measure what the engine holds, which a making in flight (its
    /// throwaway engines playing the solution) would swell.</summary>
    public bool WaitForMaking(TimeSpan timeout) => _making is not { } making || ((IAsyncResult)making).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>Starts making the level of <paramref name="day"/> against the data assets of <paramref name="content"/>
    /// unless it is made or being made: the menu asks for it when it opens, so the level is usually ready by the time
    /// the player presses the button.</summary>
    internal void Prepare(DateOnly day, string content)
    {
        if ((_ready is not null && _readyDay == day) || (_making is not null && _makingDay == day)) return;
        Start(day, content);
    }

    /// <summary>Keeps <paramref name="scene"/>, made elsewhere, as the level of <paramref name="day"/>.</summary>
    internal void Keep(DateOnly day, GeneratedScene scene) => (_readyDay, _ready) = (day, scene ?? throw new ArgumentNullException(nameof(scene)));

    /// <summary>Hands out the level of <paramref name="day"/> (its scene's data read for the loader, and the scene, whose
    /// picture the caller shows) once it is made, starting to make it against the data assets of
    /// <paramref name="content"/> when nothing is; false while it is being made, or when making it failed (logged, and
    /// <paramref name="failed"/> set; the next call tries again).</summary>
    internal bool TryTake(DateOnly day, string content, out GeneratedScene? scene, out ParsedDocument? document, out bool failed)
    {
        failed = false;
        scene = null;
        document = null;
        if (_ready is not null && _readyDay == day)
        {
            scene = _ready;
            document = scene.Parse();
            return true;
        }

        if (_making is null || _makingDay != day)
        {
            Start(day, content);
            return false;
        }

        if (!_making.IsCompleted) return false;
        var made = _making;
        _making = null;
        if (!made.IsCompletedSuccessfully)
        {
            failed = true;
            Log.ErrorFormat(null, "The daily level of {0} could not be made: {1}", day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), made.Exception?.InnerException?.Message ?? "cancelled");
            return false;
        }

        (_readyDay, _ready) = (day, made.Result);
        scene = _ready;
        document = scene.Parse();
        return true;
    }

    private void Start(DateOnly day, string content)
    {
        _makingDay = day;
        var token = _shutdown.Token;
        _making = Task.Run(() => DailyLevel.Make(day, content, token).Scene, token);
    }

    /// <summary>Stops a making under way: its engine is gone, so nobody will load what it makes. (The token's source
    /// is not disposed: the making may read it once more.)</summary>
    protected override void OnShutdown() => _shutdown.Cancel();
}
