/*
 * Runs JSON-wired scenes and assets through a real engine, without a window. Each test writes or
 * copies its files into a private temporary folder, installs a scene loader for that folder on a
 * new engine, and then advances time only through explicit Step calls, so delays end on a known
 * step. Tests whose JSON names framework types call DataTypes.LoadAssembly before they check or
 * load the content. The engine is shut down in a finally block, before Dispose deletes the folder
 * it reads from.
 */
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;

namespace Velmor.Framework.Tests;

/// <summary>
/// Scenes wired only in data, loaded by name from a temporary content folder with its own build list and run
/// headless: the shipped event-chain sample (game/content/samples: delay → asset event → registration →
/// IntResource → change event → label), a state machine, and the scene reloader.
/// </summary>
public sealed class SampleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder
    /// or see each other's build list.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velmor-sample-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheDataOnlyChainRaisesChangesAndShows()
    {
        // The shipped files are found by searching upwards from the test binaries, so the test
        // needs a content folder somewhere above its output directory and stops here when there is
        // none.
        var content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the test.");
        var samples = Path.Combine(content, "samples");
        Directory.CreateDirectory(Path.Combine(_root, "samples"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Only the chain's own files: other samples refer to the game's shared assets, which this folder lacks.
        foreach (var file in Directory.GetFiles(samples, "EventChain*")) File.Copy(file, Path.Combine(_root, "samples", Path.GetFileName(file)));
        // The wildcard above has already put the scene file under samples. This second copy goes
        // under scenes, the folder where the other tests also put the scenes they load by name.
        File.Copy(Path.Combine(samples, "EventChain.scene.json"), Path.Combine(_root, "scenes", "EventChain.scene.json"));
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "{\"scenes\": [\"EventChain\"]}");
        DataTypes.LoadAssembly("Velmor.Framework");
        // The checker runs on the copied folder before an engine exists, so a broken reference is
        // reported as a content problem and not as a puzzling failure during the frames below.
        Assert.Empty(ContentChecker.Check(_root));

        // The console level is set one above Exception to keep expected messages out of the test
        // output. The logger's Capture does not depend on it: the asserts on captured warnings and
        // errors still work.
        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            SceneLoader.Install(engine, _root).LoadSceneNow("EventChain");
            var label = engine.FindObjectOfType<Label>()!;

            // The delay starts in the first frame, whose time already counts towards it.
            for (int i = 0; i < 3; i++) engine.Step(0.125f);
            Assert.Equal("-", label.Text); // nothing changed the resource yet
            // Three steps gave 0.375 s and left the label alone; this fourth step reaches 0.5 s.
            // The whole chain, from the delay to the label's text, has to finish within this
            // single step.
            engine.Step(0.125f);
            Assert.Equal("3", label.Text);
            for (int i = 0; i < 8; i++) engine.Step(0.125f);
            Assert.Equal("3", label.Text); // once only
            Assert.DoesNotContain(engine.Logger.Capture.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            engine.Shutdown();
        }

        // This has to stay after the finally block, because the value is written during Shutdown.
        // The engine's Store can still be read then.
        Assert.Equal(3, engine.Store.GetInt("sample.eventChain.stars")); // saved when the game ended
    }

    [Fact]
    public void AStateMachineWiredInDataShowsAPanelUntilItsCompletionEventFires()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "{\"scenes\": [\"Flow\"]}");
        // StartEvent's event 0 starts DelayEvent. State 0 runs the activator's action 0, which
        // shows the panel, and waits for the delay's event; state 1 runs action 1, which hides it,
        // and completes by itself. With m_SwitchOnNextFrame false, the move from state 0 through
        // state 1 to the end happens in the frame in which the delay fires.
        File.WriteAllText(Path.Combine(_root, "scenes", "Flow.scene.json"), """
            {"objects": [
              {"id": "flow", "components": [
                {"type": "StartEvent"},
                {"type": "DelayEvent", "fields": {"m_Delay": 0.25}},
                {"type": "EnableeEventRegisteror", "fields": {"m_Registers": [
                  {"m_Event": {"ref": "flow/StartEvent"}, "m_EventIndex": 0, "m_Action": {"ref": "flow/DelayEvent"}, "m_ActionIndex": 0}]}},
                {"type": "SceneObjectActivatorField", "fields": {"m_AttachedSceneObject": {"ref": "panel"}}},
                {"type": "SudoStraightStateMachine", "fields": {"m_SwitchOnNextFrame": false, "m_States": [
                  {"m_Actions": [{"m_Action": {"ref": "flow/SceneObjectActivatorField"}, "m_ActionIndex": 0}],
                   "m_CompleteEvents": [{"m_Event": {"ref": "flow/DelayEvent"}, "m_EventIndex": 0}]},
                  {"m_Actions": [{"m_Action": {"ref": "flow/SceneObjectActivatorField"}, "m_ActionIndex": 1}], "m_AutoComplete": true}
                ]}}
              ]},
              {"id": "panel", "name": "Panel", "active": false}
            ]}
            """);
        DataTypes.LoadAssembly("Velmor.Framework");

        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            SceneLoader.Install(engine, _root).LoadSceneNow("Flow");
            var machine = engine.FindObjectOfType<Velmor.Framework.GenericEventSystem.SudoStraightStateMachine>()!;
            var panel = engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Panel");
            // The data stores the panel as inactive and no frame has run yet, so it can only be
            // active because the machine entered state 0 during LoadSceneNow.
            Assert.True(panel.ActiveSelf);
            Assert.Equal(0, machine.CurrentStateIndex);
            engine.Step(0.125f);
            Assert.True(panel.ActiveSelf);
            // The second step brings the time to 0.25 s, the stored m_Delay; after the first it
            // was only 0.125 s and the panel was still shown.
            engine.Step(0.125f);
            Assert.False(panel.ActiveSelf);
            // There are two states, 0 and 1, so index 2 is one past the last. Together with
            // IsRunning being false it marks a finished machine; do not use the index to look up a
            // state without checking it.
            Assert.Equal(2, machine.CurrentStateIndex);
            Assert.False(machine.IsRunning);
            Assert.DoesNotContain(engine.Logger.Capture.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void TheSceneReloaderLoadsTheActiveSceneAgainAndWarnsWithoutALoader()
    {
        // No SceneLoader is installed on this engine. The reloader is not handed an engine either,
        // yet its warning must land in this one's log, so this engine is shut down before the next
        // one is created.
        var bare = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        new Velmor.Framework.GenericEventSystem.SceneReloader().ReloadScene();
        Assert.True(bare.Logger.Capture.Contains(LogLevel.Warning, "no scene loader"));
        bare.Shutdown();

        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Level is deliberately second in the build list: a reload that fell back to the first
        // entry would bring up Other, which has no objects, and fail the checks below.
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "{\"scenes\": [\"Other\", \"Level\"]}");
        File.WriteAllText(Path.Combine(_root, "scenes", "Other.scene.json"), """{"objects": []}""");
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), """{"objects": [{"id": "a", "name": "Marker"}]}""");
        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            SceneLoader.Install(engine, _root).LoadSceneNow("Level");
            var first = engine.Scenes.ActiveScene.RootObjects.Single();
            var reloader = new Velmor.Framework.GenericEventSystem.SceneReloader();
            engine.Assets.Enable(reloader);
            reloader.ReloadScene();
            // The result is read only after one step, so the test does not require ReloadScene to
            // replace the scene before it returns.
            engine.Step(0.125f);
            Assert.Equal("Level", engine.Scenes.ActiveScene.Name);
            // The scene's name and the Marker object look the same before and after a reload, so
            // the destroyed first object is what proves that the scene was really loaded again.
            Assert.True(first.IsDestroyed);
            Assert.Equal("Marker", engine.Scenes.ActiveScene.RootObjects.Single().Name);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void ALoaderWiredInDataInitializesAnUpgradableFromItsAssets()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "shop"));
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "{\"scenes\": [\"Shop\"]}");
        // The stored level of 9 lies above the upgradable's m_MaxLevel of 5, so the test can tell
        // a level that was merely loaded from one that was limited.
        File.WriteAllText(Path.Combine(_root, "shop", "speedLevel.asset.json"),
            """{"type": "IntResource", "fields": {"m_Key": {"m_ID": "shop.speed"}, "m_Value": {"m_InitialValue": 9}}}""");
        File.WriteAllText(Path.Combine(_root, "shop", "speed.asset.json"),
            """{"type": "UpgradableResource", "fields": {"m_Level": {"asset": "shop/speedLevel.asset.json"}, "m_MaxLevel": 5, "m_InitialValue": 1, "m_UpgradeValue": 0.5}}""");
        // The first slot of m_Resources is null on purpose, ahead of the real asset: a pass that
        // stopped at the gap would never reach the second slot. StartEvent triggers the pass
        // through the loader's action 0.
        File.WriteAllText(Path.Combine(_root, "scenes", "Shop.scene.json"), """
            {"objects": [{"id": "loader", "components": [
              {"type": "ResourceLoader", "fields": {"m_Resources": [null, {"asset": "shop/speed.asset.json"}]}},
              {"type": "StartEvent"},
              {"type": "EnableeEventRegisteror", "fields": {"m_Registers": [
                {"m_Event": {"ref": "loader/StartEvent"}, "m_EventIndex": 0, "m_Action": {"ref": "loader/ResourceLoader"}, "m_ActionIndex": 0}]}}
            ]}]}
            """);
        DataTypes.LoadAssembly("Velmor.Framework");
        // The null slot counts as valid content for the checker; it is reported only at run time,
        // as the error asserted below.
        Assert.Empty(ContentChecker.Check(_root));

        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            var loader = SceneLoader.Install(engine, _root);
            loader.LoadSceneNow("Shop");
            var speed = loader.Content.LoadAsset<Velmor.Framework.PrimaryResourceSystem.UpgradableResource>("shop/speed.asset.json");
            engine.Step(0.125f);

            // The pass ran on the first frame and went on past the empty slot; the level resource stored itself
            // when enabled, so the pass only loaded it (no clamp yet) ...
            Assert.Single(engine.Logger.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is missing", StringComparison.Ordinal));
            Assert.True(speed.IsStored);
            Assert.Equal(9, speed.Level);

            // ... and initializing the upgradable applies its maximum.
            speed.Initialize();
            Assert.Equal(5, speed.Level);
            // The result is 1 + (5 - 1) × 0.5 = 3, from m_InitialValue, the limited level and
            // m_UpgradeValue. Level 1 therefore adds nothing, and the unlimited level 9 would have
            // given 5.
            Assert.Equal(3f, speed.CalculatedValue);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void ANestedConditionTreeStoredInAnAssetIsReadAsDesigned()
    {
        Directory.CreateDirectory(Path.Combine(_root, "cond"));
        File.WriteAllText(Path.Combine(_root, "cond", "a.asset.json"), """{"type": "BoolResource", "fields": {"m_Key": {"m_ID": "cond.a"}}}""");
        File.WriteAllText(Path.Combine(_root, "cond", "b.asset.json"), """{"type": "BoolResource", "fields": {"m_Key": {"m_ID": "cond.b"}}}""");
        // The tree is stored as a flat list in which m_Children holds positions in m_Nodes: node 0
        // is the root, with nodes 1 and 2 below it. The root has no condition of its own and
        // m_IfAny set, so one satisfied child is enough. Node 1 leaves m_Children out while node 2
        // stores an empty list, which covers both ways to write a leaf.
        File.WriteAllText(Path.Combine(_root, "cond", "gate.asset.json"), """
            {"type": "NestedCondition", "fields": {"m_ConditionTree": {"m_Nodes": [
              {"m_Data": {"m_Condition": null, "m_IfAny": true}, "m_Children": [1, 2]},
              {"m_Data": {"m_Condition": {"asset": "cond/a.asset.json"}, "m_IfAny": false}},
              {"m_Data": {"m_Condition": {"asset": "cond/b.asset.json"}, "m_IfAny": false}, "m_Children": []}
            ]}}}
            """);
        DataTypes.LoadAssembly("Velmor.Framework");
        Assert.Empty(ContentChecker.Check(_root));

        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            var content = SceneLoader.Install(engine, _root).Content;
            var gate = content.LoadAsset<Velmor.Framework.PrimaryResourceSystem.NestedCondition>("cond/gate.asset.json");
            var b = content.LoadAsset<Velmor.Framework.PrimaryResourceSystem.BoolResource>("cond/b.asset.json");
            engine.Assets.Enable(gate);
            Assert.Equal(3, gate.ConditionTree.Count);
            Assert.Equal(0, gate.ConditionTree.GetChildrenCount(1)); // not written in the data: no children
            // Neither resource has a stored initial value, so both start false and the root finds
            // no satisfied child.
            Assert.False(gate.IsSatisfied(null));
            b.SetTrue();
            // Only b was set and a is still false, so this would fail if the root required all its
            // children.
            Assert.True(gate.IsSatisfied(null));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
