using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.Services;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>
/// The game's one point of contact with the analytics and attribution services (the engine's
/// <see cref="ReportingService"/>): each operation is a fixed translation into service calls, the attribution event
/// first. A client that throws is logged and the game goes on; reporting never breaks play. Every report is also a
/// designer action, in the order of the operations: <c>OnStartLevel(string)</c> (0),
/// <c>OnLevelSuccessFinished(string)</c> (1), <c>OnLevelFailedFinished(string)</c> (2), <c>OnDoPurchase(string)</c>
/// (3), <c>OnOpenShop()</c> (4), <c>OnRestart(float)</c> (5). Scenes reach the kept-across-loads reporter through
/// <see cref="BrevoAnalyticsActions"/>.
/// </summary>
public sealed class BrevoAnalytics : ComponentSingleton<BrevoAnalytics>, BrevoAnalytics.IReports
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

    /// <summary>Offers the reports in the order of the operations (see the type's summary).</summary>
    public override void AddActions(ActionList list) => AddReports(list, this);

    /// <summary>Appends the six reports of <paramref name="reporter"/> to <paramref name="list"/> in their stored
    /// order; the forwarder offers the same list, so positions mean the same on both.</summary>
    internal static void AddReports(ActionList list, IReports reporter)
    {
        list.Add<string>(reporter.OnStartLevel);
        list.Add<string>(reporter.OnLevelSuccessFinished);
        list.Add<string>(reporter.OnLevelFailedFinished);
        list.Add<string>(reporter.OnDoPurchase);
        list.Add(reporter.OnOpenShop);
        list.Add<float>(reporter.OnRestart);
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

    /// <summary>The six reports, as the reporter and its scene forwarder both offer them.</summary>
    internal interface IReports
    {
        void OnStartLevel(string levelName);

        void OnLevelSuccessFinished(string levelName);

        void OnLevelFailedFinished(string levelName);

        void OnDoPurchase(string itemKey);

        void OnOpenShop();

        void OnRestart(float levelId);
    }
}
