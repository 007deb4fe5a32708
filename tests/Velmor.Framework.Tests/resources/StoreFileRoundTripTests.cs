/*
 * Checks that resource values outlive the engine that wrote them. Run builds an engine and a new
 * set of assets on the shared temporary folder, installs the file store, enables the assets, hands
 * both to the test body, then steps one frame and shuts down. Since a later Run starts with new
 * asset objects, the values it reads must have come through the folder, found again by the fixed
 * key strings in Assets.
 */
using Velmor.Engine;
using Velmor.Engine.Storage;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

/// <summary>Resources written through the real store file and read back by a second engine on the same folder,
/// as a restart of the game does.</summary>
public sealed class StoreFileRoundTripTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmor-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>One run of the game: a fresh engine on the folder, the assets enabled as a scene load does.</summary>
    private void Run(Action<GameEngine, Assets> body)
    {
        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            // The store is in place before the assets are enabled, so an asset that loads its
            // value on being enabled reads from this folder.
            FileKeyValueStore.Install(engine, _folder);
            var assets = new Assets();
            foreach (var asset in assets.All) engine.Assets.Enable(asset);
            body(engine, assets);
            // The frame comes before the log check, so a warning raised while stepping fails the
            // test as well as one raised by the body.
            engine.Step(0.125f);
            Assert.DoesNotContain(engine.Logger.Capture.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            // Shutting down in the finally block ends this engine even after a failed assertion,
            // and before the next Run opens the same folder.
            engine.Shutdown();
        }
    }

    [Fact]
    public void ValueAndCustomResourcesSurviveARestart()
    {
        Run((_, a) =>
        {
            a.Stars.SetValue(42);
            a.Volume.SetValue(0.375f);
            a.Music.SetTrue();
            a.Progress.Data = new CustomStorableTests.ProgressData { m_Level = 7, m_Best = 2.5f, m_Name = "meadow" };
        });

        Assert.True(File.Exists(Path.Combine(_folder, FileKeyValueStore.FileName)));
        Run((_, a) =>
        {
            Assert.Equal(42, a.Stars.GetValue());
            Assert.Equal(0.375f, a.Volume.GetValue());
            Assert.True(a.Music.GetValue());
            Assert.Equal(7, a.Progress.Data.m_Level);
            Assert.Equal(2.5f, a.Progress.Data.m_Best);
            Assert.Equal("meadow", a.Progress.Data.m_Name);
        });
    }

    [Fact]
    public void APersistedOneTimeActionStaysDoneAfterARestartUntilMarkedUndone()
    {
        // Builds a new component on each call, so only the stored HintShown flag can tell it that
        // the action was done. The result is noted before the optional undo: run one stores the
        // flag and gives "done", run two gives "couldnt" and then clears it, run three gives
        // "done" again.
        string Try(GameEngine engine, Assets a, bool undoAfter = false)
        {
            var once = new SceneObject("hint").AddComponent<PermanentOneTimeAction>();
            Stored.Set(once, "m_IsDone", a.HintShown);
            string result = "";
            once.OnDone.AddListener(new CustomAction(() => result = "done"));
            once.OnCouldntDo.AddListener(new CustomAction(() => result = "couldnt"));
            once.TryToDo();
            if (undoAfter) once.MarkUndone();
            return result;
        }

        var results = new List<string>();
        Run((e, a) => results.Add(Try(e, a)));
        Run((e, a) => results.Add(Try(e, a, undoAfter: true)));
        Run((e, a) => results.Add(Try(e, a)));
        Assert.Equal(new[] { "done", "couldnt", "done" }, results);
    }

    private sealed class Assets
    {
        public readonly IntResource Stars = new() { Name = "stars", Key = new UniqueID("stars") };
        public readonly FloatResource Volume = new() { Name = "volume", Key = new UniqueID("volume") };
        public readonly BoolResource Music = new() { Name = "music", Key = new UniqueID("music") };
        public readonly BoolResource HintShown = new() { Name = "hint", Key = new UniqueID("hint.level1") };
        public readonly CustomStorableTests.Progress Progress = new() { Name = "progress", Key = new UniqueID("progress") };

        /// <summary>
        /// Run enables just what is listed here, so a resource added above must be added to this
        /// array too.
        /// </summary>
        public AssetObject[] All => new AssetObject[] { Stars, Volume, Music, HintShown, Progress };
    }
}
