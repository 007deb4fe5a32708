/*
 * Tests the framework's SceneLoader, which loads scenes by SceneReference and raises events around
 * each load, on top of the engine's own loader, aliased here as EngineSceneLoader. The constructor
 * installs four scenes in a temporary folder and subscribes to the loader's events, so that _seen
 * records their order as text. Tests then start loads, step the engine to let them finish, and
 * compare _seen, the active scene and the loader's current, previous and loading references.
 * Background loads go through RunUntilIdle, because their reading happens on another thread.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.LevelManaging;
using EngineSceneLoader = Velmor.Engine.Scenes.SceneLoader;

namespace Velmor.Framework.Tests.Levels;

public sealed class SceneLoaderTests : IDisposable
{
    private const float Frame = 1f / 64f;

    private readonly string _folder = LevelFixture.TempFolder();
    private readonly EngineScope _scope = new();
    private readonly EngineSceneLoader _engineLoader;
    private readonly SceneLoader _loader;
    private readonly List<string> _seen = new();

    public SceneLoaderTests()
    {
        // The order of the names sets the build indexes used below: Menu 0, Level1 1, Level2 2,
        // Broken 3.
        _engineLoader = LevelFixture.InstallScenes(_scope.Engine, _folder, "Menu", "Level1", "Level2", "Broken");
        _loader = SceneLoader.Instance!;
        _loader.OnLoadingStart.AddListener(r => _seen.Add("start " + r.Name));
        _loader.OnBeforeLoadingEnd.AddListener(r => _seen.Add("before " + r.Name));
        // Only this event can arrive without a reference, when a scene was loaded by name, hence
        // the null check.
        _loader.OnLoadingEnd.AddListener(r => _seen.Add("end " + (r?.Name ?? "none")));
        _loader.OnLoadingProgress.AddListener((r, p) => _seen.Add("progress " + r.Name));
        _loader.OnUnloadingStart.AddListener(r => _seen.Add("unload start " + r.Name));
        _loader.OnUnloadingEnd.AddListener(r => _seen.Add("unload end " + r.Name));
    }

    public void Dispose()
    {
        // The engine is shut down before the folder it reads its scenes from is deleted.
        _scope.Dispose();
        LevelFixture.Delete(_folder);
    }

    /// <summary>
    /// The name belongs to the reference, while the build index picks the scene: LevelRef with
    /// index 1 loads Level1. Events therefore show reference names, and Active shows scene names.
    /// </summary>
    private static SceneReference Reference(string name, int buildIndex, SceneReference.LoadMode mode = SceneReference.LoadMode.Default) =>
        new() { Name = name, BuildIndex = buildIndex, LoadingMode = mode };

    private string Active => _scope.Engine.Scenes.ActiveScene.Name;

    /// <summary>Steps until the loader is idle (bounded; the background read runs on another thread).</summary>
    private void RunUntilIdle()
    {
        for (int i = 0; i < 200 && _loader.LoadingScene is not null; i++)
        {
            // Waiting for the read before each step keeps the 200 steps from running out while the
            // other thread is still busy. With no operation there is nothing to wait for, so null
            // counts as read.
            Assert.True(_loader.LoadingOperation?.WaitUntilRead(10_000) ?? true);
            _scope.Engine.Step(Frame);
        }

        Assert.Null(_loader.LoadingScene);
    }

    /// <summary>The events seen, with the per-frame progress entries folded into one.</summary>
    private List<string> Folded() => _seen.Where((s, i) => !s.StartsWith("progress", StringComparison.Ordinal) || i == 0 || _seen[i - 1] != s).ToList();

    [Fact]
    public void AnImmediateLoadRaisesItsEventsInOrderAndTheSceneBecomesCurrent()
    {
        var menu = Reference("MenuRef", 0);
        var level = Reference("LevelRef", 1);
        var own = new List<string>();
        level.OnLoadingStart.AddListener(() => own.Add("start"));
        level.OnBeforeLoadingEnd.AddListener(() => own.Add("before"));
        level.OnLoadingEnd.AddListener(() => own.Add("end"));
        menu.OnUnloadingStart.AddListener(() => own.Add("menu unload start"));
        menu.OnUnloadingEnd.AddListener(() => own.Add("menu unload end"));

        _loader.Load(menu, SceneLoader.LoadMode.Synchronous);
        // Even a synchronous load changes the active scene only at the next step.
        Assert.Equal("Untitled", Active);
        _scope.Engine.Step(Frame);
        Assert.Equal(("Menu", menu), (Active, _loader.CurrentScene));
        _seen.Clear();

        _loader.Load(level, SceneLoader.LoadMode.Synchronous);
        Assert.Same(level, _loader.LoadingScene);
        _scope.Engine.Step(Frame);

        // The two sets of events interleave: the old scene starts unloading before the new one
        // starts, and ends unloading between the new one's before-end and end events.
        Assert.Equal(["unload start MenuRef", "start LevelRef", "before LevelRef", "unload end MenuRef", "end LevelRef"], _seen);
        Assert.Equal(["menu unload start", "start", "before", "menu unload end", "end"], own);
        Assert.Equal(("Level1", level, menu), (Active, _loader.CurrentScene, _loader.PreviousScene));
        Assert.Null(_loader.LoadingScene);
    }

    [Fact]
    public void ABackgroundLoadHoldsTheSceneUntilItIsReadyAndShowsItAFrameAfterBeforeLoadingEnd()
    {
        var level = Reference("LevelRef", 1);
        var progress = new List<float>();
        level.OnProgress.AddListener(progress.Add);
        string? activeAtBefore = null;
        // Records which scene is active at the moment of the event, since by the end of the load
        // it would be too late to tell.
        level.OnBeforeLoadingEnd.AddListener(() => activeAtBefore = Active);

        _loader.Load(level, SceneLoader.LoadMode.Asynchronous);
        Assert.DoesNotContain("before LevelRef", _seen);
        RunUntilIdle();

        Assert.Equal("Untitled", activeAtBefore);
        Assert.Equal("Level1", Active);
        // InRange includes its upper bound, so 0.001 is taken off to require progress strictly
        // below the limit.
        Assert.All(progress, p => Assert.InRange(p, 0f, SceneLoader.MaxInActiveLoadingProgress - 0.001f));
        // The number of progress entries depends on how many frames the read takes, so they are
        // left out of the comparison.
        var folded = Folded().Where(s => !s.StartsWith("progress", StringComparison.Ordinal)).ToList();
        Assert.Equal(["start LevelRef", "before LevelRef", "end LevelRef"], folded);
        Assert.Same(level, _loader.CurrentScene);
    }

    [Fact]
    public void ASecondLoadWhileBusyIsRefusedAndTheFirstCompletes()
    {
        var first = Reference("First", 1);
        var second = Reference("Second", 2);
        _loader.Load(first, SceneLoader.LoadMode.Asynchronous);
        Assert.NotNull(_loader.LoadingOperation);
        _scope.Engine.Step(Frame);
        _seen.Clear();

        // The refusal must raise no event and leave the first load running. The message names the
        // two scenes by build index, 1 and 2.
        _loader.Load(second, SceneLoader.LoadMode.Synchronous);
        Assert.Empty(_seen);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "Another scene 1 is loading. Scene Loading system does not support loading scenes simultaneously currently.The requested scene 2 can not be loaded right now."));
        RunUntilIdle();

        Assert.Equal(("Level1", first), (Active, _loader.CurrentScene));
    }

    /// <summary>
    /// The build holds indexes 0 to 3, so these are the nearest values outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void AReferenceOutsideTheBuildIsRefused(int buildIndex)
    {
        _loader.Load(Reference("Bad", buildIndex), SceneLoader.LoadMode.Synchronous);
        // A missing reference takes the same path and is reported as index -1 with the name None.
        _loader.Load(null, SceneLoader.LoadMode.Asynchronous);
        _scope.Engine.Step(Frame);

        Assert.True(_scope.Log.Contains(LogLevel.Error, $"Build index {buildIndex} of SceneReference Bad does not exist in build settings. It can not be loaded"));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "Build index -1 of SceneReference None does not exist"));
        Assert.Empty(_seen);
        Assert.Null(_loader.LoadingScene);
        Assert.Equal("Untitled", Active);
    }

    /// <summary>
    /// A reference set to Default takes the caller's mode; any other value wins over it.
    /// </summary>
    [Theory]
    [InlineData(SceneReference.LoadMode.Default, SceneLoader.LoadMode.Asynchronous, SceneLoader.LoadMode.Asynchronous)]
    [InlineData(SceneReference.LoadMode.Default, SceneLoader.LoadMode.Synchronous, SceneLoader.LoadMode.Synchronous)]
    [InlineData(SceneReference.LoadMode.Synchronous, SceneLoader.LoadMode.Asynchronous, SceneLoader.LoadMode.Synchronous)]
    [InlineData(SceneReference.LoadMode.Asynchronous, SceneLoader.LoadMode.Synchronous, SceneLoader.LoadMode.Asynchronous)]
    [InlineData(SceneReference.LoadMode.Synchronous_NoDeactivation, SceneLoader.LoadMode.Asynchronous, SceneLoader.LoadMode.Synchronous_NoDeactivation)]
    [InlineData(SceneReference.LoadMode.ASynchronous_NoDeactivation, SceneLoader.LoadMode.Synchronous, SceneLoader.LoadMode.Asynchronous_NoDeactivation)]
    public void ReferenceModesMapToTheLoadersModes(SceneReference.LoadMode mode, SceneLoader.LoadMode fallback, SceneLoader.LoadMode expected) =>
        Assert.Equal(expected, SceneReference.ToLoaderMode(mode, fallback));

    [Fact]
    public void AReferenceWithTheDefaultModeLoadsInTheBackgroundThroughItsAction()
    {
        Assert.Equal(SceneLoader.LoadMode.Asynchronous, _loader.DefaultLoadMode);
        var level = Reference("LevelRef", 1);
        var actions = new List<BaseAction>();
        level.AddActions(new ActionList(actions));

        // The reference offers its load as an action, which is attached to an event and run by
        // invoking it. Neither the reference nor the caller names a mode, so the loader's default,
        // Asynchronous, applies.
        var trigger = new CustomEvent();
        actions.Single().AddToEvent(trigger);
        trigger.Invoke();
        Assert.Equal("start LevelRef", _seen[0]);
        Assert.DoesNotContain("before LevelRef", _seen);
        RunUntilIdle();

        Assert.Equal("Level1", Active);
        Assert.Contains("before LevelRef", _seen);
    }

    [Theory]
    [InlineData(SceneLoader.LoadMode.Synchronous_NoDeactivation)]
    [InlineData(SceneLoader.LoadMode.Asynchronous_NoDeactivation)]
    public void NoDeactivationModesLoadAndEndIdle(SceneLoader.LoadMode mode)
    {
        var level = Reference("LevelRef", 1);
        _loader.Load(level, mode);
        RunUntilIdle();
        Assert.Equal(("Level1", level), (Active, _loader.CurrentScene));

        // The second load starts with a reference already current, so these modes are also tried
        // with a scene to unload.
        _loader.Load(Reference("Level2Ref", 2), mode);
        RunUntilIdle();
        Assert.Equal("Level2", Active);
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void LoadsByNameEndWithNoneAndListenersTakeIt()
    {
        var list = LevelFixture.List(["Level1", "Level2"]);
        int zeroArgCalls = 0;
        // An action without parameters is attached to an event that carries a reference, and must
        // still run when that reference is null.
        new CustomAction(() => zeroArgCalls++).AddToEvent(_loader.OnLoadingEnd);

        list.LoadCurrentLevel();
        _scope.Engine.Step(Frame);
        // This load finishes within the call, while the one started by the list needs the step
        // above. Both go by name, so both end with no reference and leave CurrentScene null.
        _engineLoader.LoadSceneNow("Level2");

        Assert.Equal(["end none", "end none"], _seen);
        Assert.Equal(2, zeroArgCalls);
        Assert.Null(_loader.CurrentScene);
        Assert.Equal(0, _scope.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void ASceneLoadedByOtherMeansWhileBusyEndsTheBusyState()
    {
        var level2 = Reference("Level2Ref", 2);
        _loader.Load(level2, SceneLoader.LoadMode.Asynchronous);
        // Another scene arrives while Level2Ref is still loading. The loader raises the end event
        // for the waiting reference and goes idle, but keeps no current reference, because the
        // scene in play is not the one requested.
        _engineLoader.LoadSceneNow("Level1");

        Assert.Null(_loader.LoadingScene);
        Assert.Equal("end Level2Ref", _seen[^1]);
        Assert.Null(_loader.CurrentScene);
    }

    [Theory]
    [InlineData(SceneLoader.LoadMode.Synchronous)]
    [InlineData(SceneLoader.LoadMode.Asynchronous)]
    public void AFailedLoadKeepsTheSceneAndReturnsToIdle(SceneLoader.LoadMode mode)
    {
        var menu = Reference("MenuRef", 0);
        _loader.Load(menu, SceneLoader.LoadMode.Synchronous);
        _scope.Engine.Step(Frame);
        _seen.Clear();

        _loader.Load(Reference("BrokenRef", 3), mode);
        RunUntilIdle();

        Assert.Equal(("Menu", menu), (Active, _loader.CurrentScene));
        // A failed load must not raise the end event, as listeners would take it for a finished
        // scene.
        Assert.DoesNotContain(_seen, s => s.StartsWith("end", StringComparison.Ordinal));
        Assert.True(_scope.Log.Count(LogLevel.Error) > 0);
        // A further load proves that the loader really accepts requests again after the failure.
        _loader.Load(Reference("LevelRef", 1), SceneLoader.LoadMode.Synchronous);
        _scope.Engine.Step(Frame);
        Assert.Equal("Level1", Active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadingIsLoggedOnlyWhenAsked(bool log)
    {
        _loader.LogLoading = log;
        _loader.Load(Reference("MenuRef", 0), SceneLoader.LoadMode.Synchronous);
        _scope.Engine.Step(Frame);
        _loader.Load(Reference("LevelRef", 1), SceneLoader.LoadMode.Synchronous);
        _scope.Engine.Step(Frame);

        Assert.Equal(log, _scope.Log.Contains(LogLevel.Information, "Unloading start: MenuRef"));
        Assert.Equal(log, _scope.Log.Contains(LogLevel.Information, "Unloading end: MenuRef"));
        // Holds with logging on as well: LevelRef is only loaded here, never unloaded, and the
        // load itself logs nothing at this level.
        Assert.False(_scope.Log.Contains(LogLevel.Information, "LevelRef"));
    }

    [Fact]
    public void EventsAreOfferedInTheirStoredOrder()
    {
        var reference = Reference("R", 0);
        // The arrays are compared element by element, so an event moved to another position fails
        // the test even if all are present.
        Assert.Equal(new BaseEvent[] { _loader.OnLoadingStart, _loader.OnBeforeLoadingEnd, _loader.OnLoadingEnd, _loader.OnLoadingProgress, _loader.OnUnloadingStart, _loader.OnUnloadingEnd }, Wiring.Events(_loader));
        Assert.Equal(new BaseEvent[] { reference.OnLoadingStart, reference.OnBeforeLoadingEnd, reference.OnLoadingEnd, reference.OnProgress, reference.OnUnloadingStart, reference.OnUnloadingEnd }, Wiring.Events(reference));
        Assert.Equal(["LoadScene()"], Wiring.Actions(reference));
        Assert.Equal(["Load()"], Wiring.Actions(new SceneObject("L").AddComponent<LoadSceneByMode>()));
    }

    [Fact]
    public void LoadSceneByModeLoadsItsSceneWithItsMode()
    {
        var by = new SceneObject("Loader").AddComponent<LoadSceneByMode>();
        by.Scene = Reference("LevelRef", 1);
        by.LoadMode = SceneReference.LoadMode.Synchronous;

        by.Load();
        // In synchronous mode the before-end event is raised inside Load itself, with no step in
        // between; only the change of scene waits for the next one.
        Assert.Contains("before LevelRef", _seen);
        _scope.Engine.Step(Frame);
        Assert.Equal("Level1", Active);
    }
}
