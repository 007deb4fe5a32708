/*
 * Checks how stored links from events to actions are listed and how broken ones are explained.
 * WiringMap turns scene objects into joins, each with a Problem when it cannot work, and
 * WiringReport does the same for content files as lines of text. A stored link refers to its event
 * and action by position, so it breaks when a position is out of range, the arguments do not fit
 * or the holder is missing. Two tests read menu content from disk, shipped or deliberately
 * spoiled, and two build small objects in code.
 */
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Editor.Inspecting;
using VELMOR.Tarnwick.Editor.Wiring;

namespace Tarnwick.Editor.Tests;

public sealed class WiringMapTests
{
    [Fact]
    public void TheShippedMenuListsEveryStoredRecordResolvedByNameAndNoneIsBroken()
    {
        DataTypes.LoadAssembly("Tarnwick");
        DataTypes.LoadAssembly("Velmor.Framework");
        const string path = "scenes/Menu.scene.json";
        // Every registration and stored action record carries an action position: count them in the raw file.
        var text = File.ReadAllText(Path.Combine(EditorContent.Shipped, path));
        // Split returns one piece more than there are matches, so three pieces mean two records.
        int records = text.Split("\"m_ActionIndex\"").Length - 1;

        var lines = WiringReport.Lines(EditorContent.Shipped, path, out int broken);

        Assert.Equal(records, lines.Count);
        Assert.Equal(0, broken);
        Assert.Contains("Back (EnableeEventRegisteror).m_Registers[0]: Back (NormalButtonEvent) event [0] OnClick() -> PageSwitcher (PageSwitcher) action [1] SwitchOutCurrent()", lines);
        Assert.Contains(lines, l => l.Contains("called by SudoStraightStateMachine -> Welcome (SceneObjectActivator) action [0] Activate()", StringComparison.Ordinal));
        // This call takes no scene path: it covers the content folder as a whole, not just the
        // menu.
        Assert.Empty(WiringReport.Broken(EditorContent.Shipped));
    }

    /// <summary>
    /// StartEvent has one event, so 0 is its only valid position, and -1 gets the same wording as
    /// 3. IntResource has actions 0 to 2; in the last row position 2 exists, but SetValue needs an
    /// Int32 that OnStart does not supply.
    /// </summary>
    public static TheoryData<int, int, string> BrokenRecords => new()
    {
        // event position, action position on an IntResource (Save, Load, SetValue(Int32)), expected problem
        { 3, 0, "event position 3 is past the end (0-0)" },
        { -1, 0, "event position -1 is past the end (0-0)" },
        { 0, 9, "action position 9 is past the end (0-2)" },
        { 0, 2, "the action SetValue(Int32) does not fit the event OnStart()" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void ARecordThatCannotWorkIsReportedWithTheReason(int eventIndex, int actionIndex, string problem)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var holder = new SceneObject("Button");
        var start = holder.AddComponent<StartEvent>();
        var resource = new IntResource { Name = "Score" };
        var registeror = holder.AddComponent<EnableeEventRegisteror>();
        // The arguments are action holder, action position, event holder and event position. The
        // first record is a valid one, Load on OnStart, which shows that a broken neighbour does
        // not spoil it.
        registeror.Registers = [new RegisterData(resource, 1, start, 0), new RegisterData(resource, actionIndex, start, eventIndex)];

        var joins = WiringMap.Joins([holder]);

        Assert.Equal(2, joins.Count);
        Assert.False(joins[0].IsBroken);
        Assert.Equal("Button (StartEvent) event [0] OnStart()", $"{WiringMap.NameOf(joins[0].EventHolder)} event [{joins[0].EventIndex}] {joins[0].Event}");
        Assert.Equal("Load()", joins[0].Action!.ToString());
        Assert.Equal(problem, joins[1].Problem);
        Assert.EndsWith("BROKEN: " + problem, joins[1].ToString(), StringComparison.Ordinal);
        // Both joins hang on the same StartEvent, so the broken one has to be found as well.
        Assert.Equal(2, WiringMap.Touching(joins, start).Count);
    }

    [Fact]
    public void AStoredActionThatTakesArgumentsOrHasNoHolderIsBroken()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var obj = new SceneObject("Switch");
        var enable = obj.AddComponent<EnableEvent>();
        var resource = new IntResource { Name = "Score" };
        // The records go straight into the stored field by reflection: Save, which is valid, then
        // SetValue(Int32), then one without a holder.
        StoredFields.Find(typeof(EnableEvent), "m_OnEnableActions")!.SetValue(enable, new[] { new ActionRegisterData(resource, 0), new ActionRegisterData(resource, 2), new ActionRegisterData(null, 0) });

        var joins = WiringMap.Joins([obj]);

        Assert.Equal(["m_OnEnableActions[0]", "m_OnEnableActions[1]", "m_OnEnableActions[2]"], joins.Select(j => j.Where));
        Assert.Null(joins[0].Problem);
        // No event stands behind a stored action to supply arguments, so needing any is enough to
        // break it.
        Assert.Equal("the action SetValue(Int32) takes arguments; a stored action is called with none", joins[1].Problem);
        Assert.Equal("no action holder", joins[2].Problem);
    }

    [Fact]
    public void ABrokenJoinInASceneFileIsAContentError()
    {
        using var content = new EditorContent();
        // Replace changes only the first match, so exactly one join breaks and the single problem
        // expected below is that one.
        content.Replace("scenes/Menu.scene.json", "\"m_ActionIndex\": 1,", "\"m_ActionIndex\": 14,");

        var problems = WiringReport.Broken(content.Root);

        var problem = Assert.Single(problems);
        Assert.StartsWith("scenes/Menu.scene.json: ", problem, StringComparison.Ordinal);
        Assert.Contains("action position 14 is past the end", problem, StringComparison.Ordinal);
        using var file = SceneFile.Load(content.Root, "scenes/Menu.scene.json");
        // Loading the same file and mapping its root objects must find the same single broken join
        // as the report did.
        Assert.Single(WiringMap.Joins(file.Roots), j => j.IsBroken);
    }
}
