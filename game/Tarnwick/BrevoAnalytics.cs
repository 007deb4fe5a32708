using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.Services;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>
/// The game's one point of contact with the analytics and attribution services (the engine's
/// <see cref="ReportingService"/>): each operation is a fixed translation into service calls, the attribution event
/// first. A client that throws is logged and the game goes on; reporting never breaks play.
/// </summary>
public sealed class BrevoAnalytics : ComponentSingleton<BrevoAnalytics>
{
    private bool _initialized;

    // The reporter is usually made by the level's first report, a frame before its own first frame, so whichever
    // comes first initialises the analytics service: nothing may reach it uninitialised.
    protected override void OnStart() => EnsureInitialized();

    /// <summary>A level started: "Start " + <paramref name="levelName"/>, then a progression start.</summary>
    public void OnStartLevel(string levelName) => Progression("Start ", ProgressionStatus.Start, levelName);

    /// <summary>A level was won: "Complete " + <paramref name="levelName"/>, then a progression complete.</summary>
    public void OnLevelSuccessFinished(string levelName) => Progression("Complete ", ProgressionStatus.Complete, levelName);

    /// <summary>A level was lost: "Failed " + <paramref name="levelName"/>, then a progression fail.</summary>
    public void OnLevelFailedFinished(string levelName) => Progression("Failed ", ProgressionStatus.Fail, levelName);

    /// <summary>A purchase: a business event only (currency "Coin", amount 0, item type "Weapon", cart "-").</summary>
    public void OnDoPurchase(string itemKey) => Report(r => r.Analytics.BusinessEvent("Coin", 0, "Weapon", itemKey, "-"));

    /// <summary>The shop opened: "OpenShop" to both services (a design event without value).</summary>
    public void OnOpenShop()
    {
        Report(static r => r.Attribution.TrackEvent("OpenShop"));
        Report(static r => r.Analytics.DesignEvent("OpenShop"));
    }

    /// <summary>A restart: "Restart " + <paramref name="levelId"/> (invariant culture), then the design event
    /// "RestartLevel" with the value.</summary>
    public void OnRestart(float levelId)
    {
        string name = "Restart " + levelId.ToString(CultureInfo.InvariantCulture);
        Report(r => r.Attribution.TrackEvent(name));
        Report(r => r.Analytics.DesignEvent("RestartLevel", levelId));
    }

    private void Progression(string prefix, ProgressionStatus status, string levelName)
    {
        string name = prefix + levelName;
        Report(r => r.Attribution.TrackEvent(name));
        Report(r => r.Analytics.ProgressionEvent(status, levelName));
    }

    private void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        Run(static r => r.Analytics.Initialize());
    }

    private void Report(Action<ReportingService> call)
    {
        EnsureInitialized();
        Run(call);
    }

    private void Run(Action<ReportingService> call)
    {
        try
        {
            call(Engine.GetService<ReportingService>());
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
