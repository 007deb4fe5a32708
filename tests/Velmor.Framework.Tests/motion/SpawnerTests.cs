/*
 * Exercises a pooled, staged spawner, its index and position selectors, and a plain spawn action
 * against a simulated engine that the tests step by hand. The Spawner helper builds a LeafSpawner
 * with its private fields filled in and attaches listeners that write what happened and at what
 * engine time to a shared journal. Tests then call the spawner, advance frames and compare the
 * journal or the spawned copy. InvokeSpawn reaches the non-public Spawn method for cases that need
 * a hand-made SpawnInfo. The engine must exist before any scene object is made, which the field
 * initialiser guarantees.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Pools;
using Velmor.Framework.Spawners;

namespace Velmor.Framework.Tests.Motion;

public sealed class SpawnerTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames land exactly on stage times such as 1
    /// and 3 and the journal strings can be compared as they are.
    /// </summary>
    private const float Frame = 0.25f;
    /// <summary>
    /// The fixed seed makes random draws repeat from run to run, so the share test cannot pass once
    /// and fail the next time.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { RandomSeed = 7 });
    private readonly List<string> _journal = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A minimal poolable component that is its own pooled value. It exposes the pool it was given
    /// so that a test can check the link.
    /// </summary>
    public sealed class Leaf : Behaviour, IPoolable<Leaf>
    {
        public ComponentPool<Leaf>? Pool { get; private set; }

        public Leaf GetValue() => this;

        public void SetPool(ComponentPool<Leaf> pool) => Pool = pool;

        /// <summary>
        /// Without a pool this does nothing, which is the state of a template or of a copy made
        /// outside a pool.
        /// </summary>
        public void PoolSelf() => Pool?.PoolObject(this);
    }

    /// <summary>
    /// Closes the generic spawner over Leaf, so that the fixture has a concrete component type to
    /// create.
    /// </summary>
    public sealed class LeafSpawner : StagingSpawner<Leaf>
    {
    }

    /// <summary>
    /// The turn is in radians about Z. A non-zero turn lets a test tell whether a copy took its
    /// rotation from the template.
    /// </summary>
    private static Leaf Template(string name, float turn = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        return obj.AddComponent<Leaf>();
    }

    /// <summary>
    /// Leaves both selector switches unset, so the two indices decide. A position of -1 points at
    /// no entry and means the spawner's own place.
    /// </summary>
    private static SpawnInfo Fixed(int spawnable, int position) => new() { Spawnable = spawnable, Position = position };

    /// <summary>
    /// The idle time is waited after the stage's spawn and before the next stage, so the last
    /// stage's idle time also delays the end of the loop.
    /// </summary>
    private static SpawnStage Stage(SpawnInfo info, float idle) => new() { SpawnInfo = info, IdleTime = idle };

    /// <summary>
    /// Listeners are attached after the fixture has built the spawner, so the journal starts with
    /// what the test itself triggers. A loop count of -1 means endless.
    /// </summary>
    private LeafSpawner Spawner(Leaf[] templates, Transform[]? positions = null, SpawnStage[]? stages = null, int loops = 1, int poolSize = 2)
    {
        var spawner = MotionFixture.Make<LeafSpawner>("Spawner", s => s
            .Set("m_Spawnables", templates)
            .Set("m_Positions", positions ?? Array.Empty<Transform>())
            .Set("m_PoolSize", poolSize)
            .Set("m_Stages", stages ?? Array.Empty<SpawnStage>())
            .Set("m_StageLoops", loops));
        // A place away from the origin and from the points used here, so a fallback to the
        // spawner's own place cannot be mistaken for another position.
        spawner.Transform.Position = new Vector3(9, 9, 0);
        spawner.OnSpawn.AddListener(leaf => _journal.Add($"{leaf.Name}@{_engine.Time.Now:0.##}"));
        spawner.OnCompleteEachLoop.AddListener(() => _journal.Add($"loop@{_engine.Time.Now:0.##}"));
        spawner.OnCompleteLoops.AddListener(() => _journal.Add($"done@{_engine.Time.Now:0.##}"));
        return spawner;
    }

    private static Transform Point(float x) => new SceneObject($"P{x}") { Transform = { Position = new Vector3(x, 0, 0) } }.Transform;

    [Fact]
    public void EachTemplateGetsAPoolOfInactiveCopiesUnderTheSpawner()
    {
        // Two templates with a pool size of 3 give the 6 children checked below, made up front
        // before anything is spawned.
        var spawner = Spawner(new[] { Template("Leaf"), Template("Butterfly") }, poolSize: 3);
        Assert.Equal(2, spawner.SpawnablePools.Count);
        Assert.Equal(6, spawner.Transform.ChildCount);
        for (int i = 0; i < 6; i++) Assert.False(spawner.Transform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFixedIndexOutOfRangeUsesTheFirstTemplateAndTheSpawnersOwnPlace()
    {
        // Index 7 lies outside the three templates and falls back to index 0; position -1 falls
        // back to the spawner at (9, 9, 0).
        var spawner = Spawner(new[] { Template("Leaf", 0.5f), Template("B"), Template("C") }, stages: new[] { Stage(Fixed(7, -1), 1f) });
        Leaf? seen = null;
        // These checks run inside the event, so they prove that the copy is already active, placed
        // and linked to its pool when listeners hear of it.
        spawner.OnSpawn.AddListener(leaf =>
        {
            seen = leaf;
            Assert.True(leaf.SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(9, 9, 0), leaf.Transform.Position);
            Assert.Same(spawner.SpawnablePools[0], leaf.Pool);
        });
        spawner.SpawnObject();
        Assert.Equal("Leaf", seen!.Name);
        // Idle copies sit under the spawner, but a spawned one is detached and so does not move
        // with it.
        Assert.Null(seen.Transform.Parent);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f), seen.Transform.Rotation);

        var first = seen;
        // The pool holds two copies and the other one is still unused, so getting the same object
        // back shows that the returned copy goes out ahead of it.
        first.PoolSelf();
        Assert.False(first.SceneObject.ActiveSelf);
        spawner.SpawnObject();
        Assert.Same(first, seen);
    }

    [Fact]
    public void PositionsAreReadWhenSpawning()
    {
        var point = Point(1);
        var spawner = Spawner(new[] { Template("Leaf") }, new[] { point }, new[] { Stage(Fixed(0, 0), 1f) });
        // The point moves after the spawner was built. A position cached at build time would give
        // (1, 0, 0) here.
        point.Position = new Vector3(4, 5, 0);
        Leaf? seen = null;
        spawner.OnSpawn.AddListener(leaf => seen = leaf);
        spawner.SpawnObject();
        Assert.Equal(new Vector3(4, 5, 0), seen!.Transform.Position);
    }

    /// <summary>
    /// Candidates beyond the weight list take the default chance: one weight of 2 with a default of
    /// 1 and three candidates gives 2, 1, 1 out of 4, so the shares are 0.5, 0.25 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 5f }, 0f, 2, new[] { 0f, 1f })]
    [InlineData(new[] { 2f }, 1f, 3, new[] { 0.5f, 0.25f, 0.25f })]
    [InlineData(new[] { 1f, 1f, 2f, 0f }, 0f, 4, new[] { 0.25f, 0.25f, 0.5f, 0f })]
    public void WeightedChoiceFollowsTheWeights(float[] weights, float defaultChance, int candidates, float[] expectedShares)
    {
        var selector = MotionFixture.Make<WeightedIndexSelector>("Weights", w => w.Set("m_ChanceWeights", weights).Set("m_DefaultChance", defaultChance));
        // At a share of 0.5 the standard deviation over this many draws is 0.0025, so the
        // tolerance of 0.01 is four deviations wide. Fewer draws would need a wider tolerance.
        const int draws = 40_000;
        var counts = new int[candidates];
        // An index outside 0 to candidates - 1 would throw here, so the range of the result is
        // checked as well.
        for (int i = 0; i < draws; i++) counts[selector.GetIndex(candidates)]++;
        for (int i = 0; i < candidates; i++) Assert.InRange(counts[i] / (float)draws, expectedShares[i] - 0.01f, expectedShares[i] + 0.01f);
    }

    [Fact]
    public void NoChoiceToMakeFallsBackToTheFixedTemplateAndTheSpawnersPlace()
    {
        // With the weights summing to zero there is nothing to pick, so this selector yields no
        // choice. It serves below for both the template and the position.
        var noWeight = MotionFixture.Make<WeightedPositionSelector>("Weights", w => w.Set("m_ChanceWeights", new[] { 0f, 0f }));
        var randomPlace = AssetObject.Create<RandomPositionSelector>();
        var spawner = Spawner(new[] { Template("A"), Template("B") }, new[] { Point(1), Point(2) });
        var info = new SpawnInfo { Spawnable = 1, UseSpawnableSelector = true, SpawnableSelector = noWeight, UsePositionSelector = true, PositionSelector = noWeight };
        Leaf? seen = null;
        spawner.OnSpawn.AddListener(leaf => seen = leaf);

        InvokeSpawn(spawner, info);
        // The template falls back to the fixed Spawnable index 1, while the place falls back to
        // the spawner and not to one of the two points.
        Assert.Equal("B", seen!.Name);
        Assert.Equal(new Vector3(9, 9, 0), seen.Transform.Position);

        var empty = Spawner(new[] { Template("C") });
        empty.OnSpawn.AddListener(leaf => seen = leaf);
        InvokeSpawn(empty, new SpawnInfo { UsePositionSelector = true, PositionSelector = randomPlace });
        Assert.Equal(new Vector3(9, 9, 0), seen.Transform.Position);
        // Asked directly, the selector rejects an empty list, so the spawn above must have found
        // its place without an answer from it.
        Assert.Throws<ArgumentException>(() => randomPlace.GetPosition(Array.Empty<Vector3>()));
    }

    [Fact]
    public void ASelectorOfTheWrongKindIsADesignerError()
    {
        var spawner = Spawner(new[] { Template("A") });
        var wrong = AssetObject.Create<RandomPositionSelector>();
        // A position selector sits in the template slot, and the cast fails when spawning.
        // InvokeSpawn unwraps the reflection exception, which matters because Assert.Throws wants
        // the exact type.
        Assert.Throws<InvalidCastException>(() => InvokeSpawn(spawner, new SpawnInfo { UseSpawnableSelector = true, SpawnableSelector = wrong }));
    }

    [Fact]
    public void StagesSpawnOnTheirTimelineAndReportEachLoop()
    {
        // One loop lasts 1 + 2 = 3 seconds, so two loops end at 6, well inside the 8 seconds run
        // below.
        var spawner = Spawner(new[] { Template("A"), Template("B") }, stages: new[] { Stage(Fixed(0, -1), 1f), Stage(Fixed(1, -1), 2f) }, loops: 2);
        spawner.PlaySpawning();
        _engine.RunFrames(32, Frame);
        // The second A comes at 3 and not a frame later, because the frame that closes one loop
        // also starts the next. The loop report precedes both that spawn and the final done.
        Assert.Equal(new[] { "A@0.25", "B@1", "loop@3", "A@3", "B@4", "loop@6", "done@6" }, _journal);
        Assert.False(spawner.HasSequence);
    }

    [Fact]
    public void AStageWithoutIdleTimeSpawnsTogetherWithTheNext()
    {
        // Zero idle time puts both stages at time 0, where they still spawn in stage order.
        var spawner = Spawner(new[] { Template("A"), Template("B") }, stages: new[] { Stage(Fixed(0, -1), 0f), Stage(Fixed(1, -1), 1f) });
        spawner.RestartSpawning();
        _engine.RunFrames(2, Frame);
        Assert.Equal(new[] { "A@0.25", "B@0.25" }, _journal); // a timeline's start is seen on its first frame
    }

    [Fact]
    public void PausingHoldsTheTimelineAndStoppingStartsItOver()
    {
        var spawner = Spawner(new[] { Template("A"), Template("B") }, stages: new[] { Stage(Fixed(0, -1), 1f), Stage(Fixed(1, -1), 1f) });
        spawner.PlaySpawning();
        _engine.RunFrames(2, Frame);
        spawner.PauseSpawning();
        // The timeline stands at 0.5 while 2 seconds pass. After resuming at 2.5 it needs another
        // 0.5 to reach the second stage, hence B at 3.
        _engine.RunFrames(8, Frame);
        spawner.PlaySpawning();
        _engine.RunFrames(2, Frame);
        Assert.Equal(new[] { "A@0.25", "B@3" }, _journal);

        // Stopping discards the progress, so the next play begins with A on its first frame
        // instead of carrying on after B.
        spawner.StopSpawning();
        _journal.Clear();
        spawner.PlaySpawning();
        _engine.Step(Frame);
        Assert.Equal(new[] { "A@3.25" }, _journal);
    }

    [Fact]
    public void EndlessLoopsReportEveryPassAndNeverTheEnd()
    {
        var spawner = Spawner(new[] { Template("A") }, stages: new[] { Stage(Fixed(0, -1), 1f) }, loops: -1);
        spawner.RestartSpawning();
        // Sixteen frames are 4 seconds, which makes four passes of the one-second stage.
        _engine.RunFrames(16, Frame);
        Assert.Equal(4, _journal.Count(e => e.StartsWith("loop", StringComparison.Ordinal)));
        Assert.DoesNotContain(_journal, e => e.StartsWith("done", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheSpawnerKillsItsTimeline()
    {
        var spawner = Spawner(new[] { Template("A") }, stages: new[] { Stage(Fixed(0, -1), 1f) }, loops: -1);
        spawner.RestartSpawning();
        EngineObject.DestroyImmediate(spawner.SceneObject);
        _journal.Clear();
        _engine.RunFrames(16, Frame);
        Assert.Empty(_journal);
        // A timeline left behind could also fail by logging an error instead of spawning, so the
        // log is checked too.
        Assert.Equal(0, _engine.Logger.Capture.Count(LogLevel.Error) + _engine.Logger.Capture.Count(LogLevel.Exception));
    }

    [Fact]
    public void NoTemplatesMeansNoSpawnsAndNoTimeline()
    {
        var spawner = Spawner(Array.Empty<Leaf>(), stages: new[] { Stage(Fixed(0, -1), 1f) });
        spawner.PlaySpawning();
        // With nothing to spawn, playing builds no timeline at all, and a direct spawn call is
        // silently ignored.
        Assert.False(spawner.HasSequence);
        spawner.SpawnObject();
        Assert.Empty(_journal);
    }

    [Fact]
    public void ASpawnActionCopiesItsTemplateWithoutAPool()
    {
        var template = new SceneObject("Petal");
        template.AddComponent<Leaf>();
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var action = MotionFixture.Make<SpawnAction>("Action", a => a.Set("m_Spawnee", template));
        action.Transform.Position = new Vector3(1, 2, 3);
        // A 2D position gets z = 0 and does not borrow the action's z of 3; the call without
        // arguments uses the action's full position.
        action.SpawnObject(new Vector2(5, 6));
        action.SpawnObject();
        // The template is itself a live scene object with a Leaf, so the search finds it too and
        // it has to be left out.
        var copies = _engine.FindObjectsOfType<Leaf>().Where(l => !ReferenceEquals(l.SceneObject, template)).Select(l => l.Transform).ToList();
        Assert.Equal(2, copies.Count);
        Assert.Contains(copies, c => c.Position == new Vector3(5, 6, 0));
        Assert.Contains(copies, c => c.Position == new Vector3(1, 2, 3));
        Assert.All(copies, c => Assert.Equal(template.Transform.Rotation, c.Rotation));
    }

    [Fact]
    public void ActionsAndEventsKeepTheirStoredPositions()
    {
        var spawner = Spawner(new[] { Template("A") });
        var actions = new List<BaseAction>();
        spawner.AddActions(new ActionList(actions));
        // Compared in order, so inserting or moving an action fails here even if the names stay
        // the same.
        Assert.Equal(new[] { "RestartSpawning", "StopSpawning", "PlaySpawning", "PauseSpawning" }, actions.Select(a => a.ActionName));
        var events = new List<BaseEvent>();
        spawner.AddEvents(new EventList(events));
        Assert.Equal(new BaseEvent[] { spawner.OnSpawn, spawner.OnCompleteLoops, spawner.OnCompleteEachLoop }, events);
    }

    private static void InvokeSpawn(LeafSpawner spawner, SpawnInfo info)
    {
        // Looks the method up by name on the generic base. A rename gives null and a failure at
        // Invoke, and a second overload would make the lookup ambiguous.
        var method = typeof(Spawner<Leaf>).GetMethod("Spawn", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        try
        {
            method.Invoke(spawner, new object[] { info });
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the inner exception with its own type and stack trace, so callers can
            // assert on what Spawn really threw.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
