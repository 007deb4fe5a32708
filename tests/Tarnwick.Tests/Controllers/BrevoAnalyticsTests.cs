/*
 * Checks what the analytics reporter sends to the two reporting clients: plain event names to
 * attribution, and progression, business or design records to analytics. The fixture records both
 * sides, and Describe flattens an analytics record to one line of text so that a row can state it
 * as a string. The operations are called directly first, then by stored action index on the
 * reporter and on a forwarder component. The last tests swap in their own clients to check the
 * order of the two reports and what happens when one throws.
 */
using Velmor.Engine;
using Velmor.Engine.Services;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Tests.Controllers;

public sealed class BrevoAnalyticsTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly BrevoAnalytics _reporter;

    /// <summary>
    /// xunit builds a new instance for each test case, so each starts from this state. The first
    /// frame runs here and its analytics records are cleared, leaving only the test's own. The
    /// attribution events are not cleared, so the comparisons also require that start-up sends
    /// none.
    /// </summary>
    public BrevoAnalyticsTests()
    {
        _reporter = _f.Obj("Reporter").AddComponent<BrevoAnalytics>();
        _f.Wake();
        _f.Step(0.125f);
        _f.Analytics.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row holds the call, the attribution names expected in order, and the single analytics
    /// record as Describe prints it. A purchase has an empty attribution list because it goes to
    /// analytics only. The two restart rows pin the number format: 3 prints without decimals and
    /// 2.5 with a point.
    /// </summary>
    public static TheoryData<Action<BrevoAnalytics>, string[], string> Operations => new()
    {
        { r => r.OnStartLevel("Level 1"), ["Start Level 1"], "Progression Start Level 1" },
        { r => r.OnLevelSuccessFinished("Level 1"), ["Complete Level 1"], "Progression Complete Level 1" },
        { r => r.OnLevelFailedFinished("Level 1"), ["Failed Level 1"], "Progression Fail Level 1" },
        { r => r.OnDoPurchase("sword"), [], "Business Coin 0 Weapon sword -" },
        { r => r.OnOpenShop(), ["OpenShop"], "Design OpenShop" },
        { r => r.OnRestart(3f), ["Restart 3"], "Design RestartLevel 3" },
        { r => r.OnRestart(2.5f), ["Restart 2.5"], "Design RestartLevel 2.5" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationIsAFixedTranslation(Action<BrevoAnalytics> call, string[] attribution, string analytics)
    {
        call(_reporter);
        Assert.Equal(attribution, _f.Attribution.Events);
        // The expected list has one element, so a second analytics record from the same call fails
        // as well.
        Assert.Equal([analytics], _f.Analytics.Events.Select(Describe));
    }

    // The reporter's actions in the order of its operations (a stored-data contract), then the same list on the
    // scene forwarder, which adds the two zero-argument forms that report its own stored item key and level id.
    public static TheoryData<bool, int, Action<ActionRegisterData>, string[], string> StoredActions => new()
    {
        { false, 0, d => ActionCallUtility.Call(d, "Level 1", false), ["Start Level 1"], "Progression Start Level 1" },
        { false, 1, d => ActionCallUtility.Call(d, "Level 1", false), ["Complete Level 1"], "Progression Complete Level 1" },
        { false, 2, d => ActionCallUtility.Call(d, "Level 1", false), ["Failed Level 1"], "Progression Fail Level 1" },
        { false, 3, d => ActionCallUtility.Call(d, "sword", false), [], "Business Coin 0 Weapon sword -" },
        { false, 4, d => ActionCallUtility.Call(d, false), ["OpenShop"], "Design OpenShop" },
        { false, 5, d => ActionCallUtility.Call(d, 3f, false), ["Restart 3"], "Design RestartLevel 3" },
        { true, 0, d => ActionCallUtility.Call(d, "Level 2", false), ["Start Level 2"], "Progression Start Level 2" },
        { true, 3, d => ActionCallUtility.Call(d, "shield", false), [], "Business Coin 0 Weapon shield -" },
        { true, 4, d => ActionCallUtility.Call(d, false), ["OpenShop"], "Design OpenShop" },
        { true, 5, d => ActionCallUtility.Call(d, 4f, false), ["Restart 4"], "Design RestartLevel 4" },
        { true, 6, d => ActionCallUtility.Call(d, false), [], "Business Coin 0 Weapon stars_10 -" },
        { true, 7, d => ActionCallUtility.Call(d, false), ["Restart 7"], "Design RestartLevel 7" },
    };

    [Theory]
    [MemberData(nameof(StoredActions))]
    public void EveryReportCanBeWiredFromData(bool forwarder, int index, Action<ActionRegisterData> call, string[] attribution, string analytics)
    {
        // The stored key and level id matter only to actions 6 and 7, which take no argument; rows
        // 0 to 5 pass their own value, so "shield" must win over "stars_10".
        EngineObject holder = forwarder ? Forwarder("stars_10", 7f) : _reporter;
        call(new ActionRegisterData(holder, index));
        Assert.Equal(attribution, _f.Attribution.Events);
        Assert.Equal([analytics], _f.Analytics.Events.Select(Describe));
    }

    [Fact]
    public void TheActionsKeepTheOrderOfTheOperations()
    {
        // Stored data refers to an action by its index, so moving an entry would silently call
        // another operation. Types appear by their runtime names, hence Single for float.
        string[] reports = ["OnStartLevel(String)", "OnLevelSuccessFinished(String)", "OnLevelFailedFinished(String)", "OnDoPurchase(String)", "OnOpenShop()", "OnRestart(Single)"];
        Assert.Equal(reports, Actions(_reporter));
        // The forwarder's own two actions must come after the shared six, so that indices 0 to 5
        // mean the same operation on both holders.
        Assert.Equal([.. reports, "DoPurchase()", "Restart()"], Actions(Forwarder("x", 1f)));
    }

    private BrevoAnalyticsActions Forwarder(string itemKey, float levelId)
    {
        var obj = _f.Obj("Forwarder");
        var forwarder = obj.AddComponent<BrevoAnalyticsActions>();
        // The fields are filled before Wake, so the component wakes with its data in place, as it
        // would when loaded from a scene.
        StoredField(forwarder, "m_ItemKey").SetValue(forwarder, itemKey);
        StoredField(forwarder, "m_LevelId").SetValue(forwarder, levelId);
        _f.Wake();
        return forwarder;
    }

    /// <summary>
    /// GetField does not return private fields of a base class, so the field must be declared on
    /// the target's own type. A renamed field throws here with its name instead of failing later on
    /// a null.
    /// </summary>
    private static System.Reflection.FieldInfo StoredField(object target, string name) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new ArgumentException(target.GetType().Name + " has no field " + name);

    /// <summary>
    /// AddActions fills the list through the ActionList wrapper. An action whose ArgTypes is null
    /// prints with empty brackets, the same as one with no arguments.
    /// </summary>
    private static string[] Actions(IMultipleEventHandler holder)
    {
        var list = new List<BaseAction>();
        holder.AddActions(new ActionList(list));
        return list.Select(a => a.ActionName + "(" + string.Join(",", a.ArgTypes?.Select(t => t.Name) ?? []) + ")").ToArray();
    }

    [Fact]
    public void TheFirstFrameInitialisesTheAnalyticsAndAttributionGoesFirst()
    {
        var order = new List<string>();
        // The clients are swapped after the constructor has run the first frame. Initialize would
        // add "init" to the list, so the exact two entries also show that a swapped client is not
        // initialised again by the swap or the report.
        _f.Engine.GetService<ReportingService>().UseClients(new Ordered(order), new OrderedAttribution(order));
        _reporter.OnStartLevel("L");
        Assert.Equal(["attribution Start L", "analytics"], order);
    }

    [Fact]
    public void AFailingClientIsLoggedAndTheGameGoesOn()
    {
        // Only the analytics client throws. The test passes only if the exception does not escape
        // the call, and the count of one means that it is logged once.
        _f.Engine.GetService<ReportingService>().UseClients(new Throwing(), new OrderedAttribution(new List<string>()));
        _reporter.OnLevelFailedFinished("L");
        Assert.Equal(1, _f.Log.Count(LogLevel.Exception));
    }

    /// <summary>
    /// A design record prints its number only when it has one, so "OpenShop" ends after the name
    /// while a restart gives "RestartLevel 2.5". The invariant culture keeps the point on machines
    /// that write a decimal comma.
    /// </summary>
    private static string Describe(ReportRecord r) => r.Kind switch
    {
        ReportKind.Progression => $"Progression {r.Status} {r.Name}",
        ReportKind.Business => $"Business {r.Currency} {r.Amount} {r.ItemType} {r.ItemId} {r.CartType}",
        ReportKind.Design => r.Value is { } v ? $"Design {r.Name} {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"Design {r.Name}",
        _ => r.Kind.ToString(),
    };

    /// <summary>
    /// The event methods add the same word, since only their place relative to the attribution
    /// entry counts; Initialize adds a different one so that an extra call shows.
    /// </summary>
    private sealed class Ordered(List<string> order) : IAnalyticsClient
    {
        public void Initialize() => order.Add("init");
        public void ProgressionEvent(ProgressionStatus status, string progression) => order.Add("analytics");
        public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) => order.Add("analytics");
        public void DesignEvent(string eventId) => order.Add("analytics");
        public void DesignEvent(string eventId, float value) => order.Add("analytics");
    }

    private sealed class OrderedAttribution(List<string> order) : IAttributionClient
    {
        public void TrackEvent(string eventName) => order.Add("attribution " + eventName);
    }

    private sealed class Throwing : IAnalyticsClient
    {
        public void Initialize() => throw new InvalidOperationException("offline");
        public void ProgressionEvent(ProgressionStatus status, string progression) => throw new InvalidOperationException("offline");
        public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) => throw new InvalidOperationException("offline");
        public void DesignEvent(string eventId) => throw new InvalidOperationException("offline");
        public void DesignEvent(string eventId, float value) => throw new InvalidOperationException("offline");
    }
}
