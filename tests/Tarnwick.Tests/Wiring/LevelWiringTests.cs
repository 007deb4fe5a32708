/*
 * Loads the shipped Level1 into a LevelRun for each test and steps the engine until an effect of
 * the scene's wiring can be seen on live objects. Objects are found by their scene names and wired
 * fields are read by name through Get, so renaming either in the scene breaks a test. Runs within
 * one test share a temporary store folder, which is how a restart is played. The tests about won
 * stars begin with Win, which waits out the count-down, plays the stored solution and hands back
 * the controller with its star counter.
 */
using System.Numerics;
using Velmor.Engine.Cameras;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;
using Velmor.Engine.Storage;
using Velmor.Engine.UI;
using Velmor.Framework.BrevoLightingEnvironmentManager;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;
using Tarnwick.Tests.Levels;

namespace Tarnwick.Tests.Wiring;

/// <summary>What the level builder wires into every level in data, run through the shipped Level1: the camera's
/// swoop during the count-down, the chapter's lighting, the pooled butterflies, the first-play hint, the stars that
/// fly to the counter and the win screen's late Next button.</summary>
public sealed class LevelWiringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each InlineData row, so no stored stars or seen
    /// hints leak from one case into another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-wiring-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheCameraBlendsFromTheOverviewToThePlayViewWithinTheCountDown()
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level1");
        var camera = Camera.Main!;
        var brain = camera.GetComponent<RigCameraBrain>()!;
        var overview = run.Object("Overview Rig").Transform;
        var play = run.Object("Play Rig").Transform;
        // One step lets the brain put the camera on the first rig; the 0.05 tolerance allows for
        // the little the blend may already have moved it.
        run.Engine.Step(LevelRun.Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, overview.Position) < 0.05f, $"starts at {camera.Transform.Position}");
        Assert.True(brain.IsBlending);

        // Partway through, the camera must be over one unit from both rigs, which a cut from one
        // pose to the other could not satisfy.
        run.Run(1.2);
        Assert.True(Vector3.Distance(camera.Transform.Position, overview.Position) > 1f);
        Assert.True(Vector3.Distance(camera.Transform.Position, play.Position) > 1f);
        Assert.False(run.Controller!.isLevelStarted);

        // Play starts on the exact pose the pins are pressed through, with the move over.
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 3));
        Assert.False(brain.IsBlending);
        Assert.Equal("Play Rig", brain.ActiveRigCamera!.Name);
        // The comparison has no tolerance: the blend has to end on the rig's pose and not merely
        // come near it.
        Assert.Equal(play.Position, camera.Transform.Position);
        Assert.Equal(play.Rotation, camera.Transform.Rotation);
        Assert.Equal(40f, camera.FieldOfView);
        // Another second of play shows that nothing goes on moving the camera once the level has
        // started.
        run.Run(1.0);
        Assert.Equal(play.Position, camera.Transform.Position);
    }

    [Fact]
    public void TheLevelAppliesTheLightingOfItsChapter()
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level1");
        run.Engine.Step(LevelRun.Frame);

        // The expected colour comes from the asset the scene refers to, so retuning the chapter's
        // colours does not break the test, while pointing the scene at another asset does.
        var lighting = run.Engine.FindObjectOfType<EnvironmentInitializer>()!.Get<EnvironmentAssetObject>("m_EnvironmentObject");
        Assert.Equal("assets/lighting/Chapter1.asset.json", lighting.AssetPath);
        var settings = run.Engine.GetService<SceneRenderSettings>();
        Assert.Equal(lighting.envAmbientColor, settings.AmbientLight);
        // The render world is checked as well as the scene settings, so a colour that stops at the
        // settings fails.
        Assert.Equal(lighting.envAmbientColor, run.Engine.GetService<RenderWorld>().AmbientColor);
        Assert.Same(run.Engine.Find("Sun")!.GetComponent<Light>(), settings.Sun);
    }

    [Fact]
    public void ButterfliesCrossTheGardenFromAPoolOfFourThatIsOnlyReused()
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level1");
        var seen = new HashSet<Butterfly>();
        int most = 0;
        for (int frame = 0; frame < 64 * 30; frame++)
        {
            run.Engine.Step(LevelRun.Frame);
            // Inactive butterflies are left out, so only those in flight count towards the most
            // seen at once.
            var flying = run.Engine.FindObjectsOfType<Butterfly>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            most = Math.Max(most, flying.Count);
            // The set gathers distinct instances over all 1920 frames; a fifth butterfly created
            // at any moment would raise its final count above 4.
            seen.UnionWith(flying);
            Assert.All(flying, b => Assert.True(b.Age < b.Lifetime));
        }

        Assert.InRange(most, 3, 4);
        Assert.Equal(4, seen.Count);
        Assert.All(seen, b => Assert.Null(b.GetComponent<Collider>()));
    }

    [Fact]
    public void TheTutorialHintShowsOnTheFirstPlayOnlyAcrossARestartAndLetsPressesThrough()
    {
        // The first run is disposed at the end of this block, before the second one opens the same
        // store folder.
        using (var run = new LevelRun(_folder))
        {
            run.Loader.LoadSceneNow("Level1");
            var hint = run.Object("Tutorial Hint");
            // Graphics that are no raycast targets leave the press to the pin beneath, which the
            // drag further down relies on.
            Assert.All(hint.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));
            run.Run(1.0);
            Assert.False(hint.ActiveSelf);
            Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
            Assert.True(hint.ActiveInHierarchy);
            // The bubble stands where the bottom prompt stands: the prompt steps aside until the bubble goes.
            var prompt = run.Object("Prompt");
            Assert.False(prompt.ActiveSelf);

            var pin = run.Engine.Find("Pin 1")!;
            var before = pin.Transform.Position;
            // The drag has to move the pin and also leave the hint up: the hint goes by its delay,
            // not by the first press.
            run.Drag("Pin 1", new Vector2(-1.2f, 1.2f));
            Assert.True(Vector3.Distance(before, pin.Transform.Position) > 0.3f, "the pin did not move under the hint");
            Assert.True(hint.ActiveSelf);

            // The delay is read from the scene so that it can be retuned there. The hint was up
            // before the drag, so waiting the full delay from here outlasts it.
            run.Run(run.Object("Tutorial").GetComponent<DelayEvent>()!.Get<float>("m_Delay"));
            Assert.False(hint.ActiveSelf);
            Assert.True(prompt.ActiveSelf);
        }

        Assert.Contains("hint_seen_Level1", File.ReadAllText(Path.Combine(_folder, FileKeyValueStore.FileName)));
        using (var again = new LevelRun(_folder))
        {
            again.Loader.LoadSceneNow("Level1");
            Assert.True(again.RunUntil(() => again.Controller!.isLevelStarted, 5));
            again.Run(1.0);
            Assert.False(again.Object("Tutorial Hint").ActiveSelf);
            Assert.True(again.Object("Prompt").ActiveSelf);
        }
    }

    [Fact]
    public void WonStarsFlyToTheCounterAndAreAddedOnArrivalThenNextAppears()
    {
        using var run = new LevelRun(_folder);
        var (controller, stars) = Win(run);
        var win = run.Object("Win Screen");
        var next = run.Object("Next");
        var values = new List<(int Value, int InFlight, int Stored)>();
        // Each change is recorded together with the flight count and the stored total at that very
        // moment, since both look different once the run is over.
        stars.OnChangeValue.AddListener(v => values.Add((v, controller.StarsInFlight, run.Store.GetInt("stars"))));
        // The whole win is stored in the frame it is won, long before its stars reach the counter.
        Assert.Equal(3, run.Store.GetInt("stars"));
        Assert.True(run.RunUntil(() => win.ActiveSelf, 3));
        double shown = run.Engine.Time.Now;
        Assert.False(next.ActiveSelf);
        // The counter still shows 0 while the store already holds 3: the counter follows the
        // landings, the store follows the win.
        Assert.Equal(0, stars.GetValue());

        var layer = run.Engine.FindObjectOfType<LevelController>()!.Get<ResourceCollector>("m_StarCollector").FlyinResourcesParent!;
        Assert.True(run.RunUntil(() => layer.ChildCount > 0, 1));
        var flier = layer.GetChild(0);
        Assert.NotNull(flier.GetComponent<FlyingResource>());
        run.Run(0.1);
        Assert.True(Vector3.Distance(run.Object("Star 1").Transform.Position, flier.Position) < 1f, $"the first star leaves from {flier.Position}");
        float delay = run.Object("Next Reveal").GetComponent<DelayEvent>()!.Get<float>("m_Delay");
        Assert.True(run.RunUntil(() => next.ActiveSelf, 3));
        // Both moments are only observed between steps, so the reveal may seem up to one frame
        // early or two frames late.
        Assert.InRange(run.Engine.Time.Now - shown, delay - LevelRun.Frame, delay + (2 * LevelRun.Frame));

        Assert.True(run.RunUntil(() => stars.GetValue() == 3 && controller.StarsInFlight == 0, 3));
        // One star at a time, each when its flier lands, while the later ones are still on their way.
        Assert.Equal([1, 2, 3], values.Select(v => v.Value));
        Assert.True(values[0].InFlight >= 1);
        // By the time the last change is announced its star no longer counts as in flight. The
        // stored total stays 3 at each landing, so arrivals do not add to the store again.
        Assert.Equal(0, values[2].InFlight);
        Assert.All(values, v => Assert.Equal(3, v.Stored));
        Assert.Equal(0, layer.ChildCount);
        Assert.Equal(3, run.Store.GetInt("stars"));
    }

    [Theory]
    [InlineData("before the win screen")]
    [InlineData("while a star flies")]
    public void LeavingBeforeEveryStarHasLandedKeepsTheWholeWin(string when)
    {
        using var run = new LevelRun(_folder);
        var (controller, stars) = Win(run);
        // The other row skips this wait and leaves straight after the win.
        if (when == "while a star flies") Assert.True(run.RunUntil(() => controller.StarsInFlight > 0, 4));
        // At least one star must still be missing here, or leaving would have nothing left to
        // settle.
        Assert.True(stars.GetValue() < 3);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.5);
        Assert.Equal(3, stars.GetValue());
        Assert.Equal(3, run.Engine.Store.GetInt("stars"));
    }

    // Plays the stored solution of Level1 up to its win.
    private static (LevelController Controller, IntResource Stars) Win(LevelRun run)
    {
        run.Loader.LoadSceneNow("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
        run.PlayStoredSolution("Level1");

        var controller = run.Controller!;
        // The flag falling again is taken as the win. Returning at that point leaves callers time
        // to add listeners before the first star lands.
        Assert.True(run.RunUntil(() => !controller.isLevelStarted, 3), "the stored solution did not win");
        return (controller, controller.Get<IntResource>("m_ScoreResource"));
    }
}
