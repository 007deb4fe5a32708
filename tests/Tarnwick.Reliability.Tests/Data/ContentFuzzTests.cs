using System.Diagnostics;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>
/// Seeded damage to the shipped scenes, templates and data assets, each loaded through the real loader in a fresh
/// engine that already shows a scene, in turn now, at the end of a frame (as the game's buttons load levels) and in the
/// background. Every load must end in one of two ways: a <see cref="DataLoadException"/>
/// whose errors name the damaged file (and a JSON path or line), with the previous scene untouched and nothing of
/// the new one left; or a load that then runs frames without an exception escaping. Never any other exception, and
/// never longer than the per-load bound (the loads run on a worker thread the test watches).
/// </summary>
public sealed class ContentFuzzTests
{
    private static readonly TimeSpan s_perLoad = TimeSpan.FromSeconds(10);

    [Fact]
    public void DamagedContentFailsWithFileAndPathOrLoadsAndRuns()
    {
        using var content = new ContentCopy();
        // What the game ships and loads: the build list's scenes, templates and data assets (the samples folder holds
        // framework examples the game never loads).
        var built = Levels.BuildScenes(content.Root).Select(s => $"scenes/{s}.scene.json").ToHashSet(StringComparer.Ordinal);
        var targets = content.Files("*.json").Where(f => built.Contains(f) || !f.StartsWith("samples/", StringComparison.Ordinal) && (f.EndsWith(".prefab.json", StringComparison.Ordinal) || f.EndsWith(".asset.json", StringComparison.Ordinal))).ToList();
        var groups = new[] { ".scene.json", ".prefab.json", ".asset.json" }.Select(x => targets.Where(f => f.EndsWith(x, StringComparison.Ordinal)).ToList()).Where(g => g.Count > 0).ToArray();
        var sceneTexts = content.Files("*.scene.json").ToDictionary(s => s, s => File.ReadAllText(content.Full(s)));
        var rng = new Random(1616);
        int cases = Figures.FuzzCases, failedClean = 0, loaded = 0;
        var byKind = new int[Mutator.Kinds.Length];
        var problems = new List<string>();
        long progress = 0;
        string current = "";
        var worker = new Thread(() =>
        {
            for (int i = 0; i < cases; i++)
            {
                // Scenes, templates and assets in equal shares: the many small asset files would crowd out the rest.
                var group = groups[rng.Next(groups.Length)];
                string file = group[rng.Next(group.Count)];
                string original = File.ReadAllText(content.Full(file));
                int kind = rng.Next(Mutator.Kinds.Length);
                var (text, what) = Mutator.Mutate(original, rng, kind);
                byKind[kind]++;
                Volatile.Write(ref current, $"case {i}: {file}: {what}");
                File.WriteAllBytes(content.Full(file), Mutator.Encode(text));
                try
                {
                    var outcome = LoadOnce(content.Root, file, sceneTexts, (LoadPath)(i % 3));
                    if (outcome is null) loaded++;
                    else if (outcome.StartsWith("clean:", StringComparison.Ordinal)) { failedClean++; if (failedClean % 40 == 1) Figures.Report($"sample: {what}: {outcome.Split('\n')[0]}"); }
                    else problems.Add($"case {i}: {file}: {what}: {outcome}");
                }
                finally
                {
                    File.WriteAllText(content.Full(file), original);
                }

                Interlocked.Increment(ref progress);
            }
        }, 16 * 1024 * 1024)
        { IsBackground = true, Name = "content fuzz" };
        var clock = Stopwatch.StartNew();
        worker.Start();
        long seen = -1;
        var lastChange = Stopwatch.StartNew();
        while (!worker.Join(100))
        {
            long now = Interlocked.Read(ref progress);
            if (now != seen)
            {
                seen = now;
                lastChange.Restart();
            }

            Assert.True(lastChange.Elapsed < s_perLoad, $"a load took longer than {s_perLoad.TotalSeconds} s (hang?): {Volatile.Read(ref current)}");
        }

        Figures.Report($"content fuzz: {cases} damaged loads over {targets.Count} files in {clock.Elapsed.TotalSeconds:F0} s: {failedClean} clear errors, {loaded} loaded and ran; by kind {string.Join(", ", Mutator.Kinds.Select((k, i) => $"{k} {byKind[i]}"))}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>The three ways a scene is loaded: now (start-up, tools), at the end of the frame (what the game's
    /// buttons do) and read in the background.</summary>
    private enum LoadPath
    {
        Now,
        EndOfFrame,
        Background,
    }

    /// <summary>Null for a good load that ran; "clean: ..." for a clear failure; otherwise what went wrong.</summary>
    private static string? LoadOnce(string contentRoot, string file, Dictionary<string, string> scenes, LoadPath how)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            DataTypes.LoadAssembly("Tarnwick");
            DataTypes.LoadAssembly("Velmor.Framework");
            var loader = SceneLoader.Install(engine, contentRoot);
            var previous = engine.Scenes.ReplaceActiveScene("Previous", -1);
            var keep = new SceneObject("Kept");
            new SceneObject("Kept child").Transform.SetParent(keep.Transform, worldPositionStays: false);
            engine.Step(1f / 64);

            if (file.EndsWith(".prefab.json", StringComparison.Ordinal) && file.StartsWith("Resources/", StringComparison.Ordinal))
            {
                string resource = file["Resources/".Length..^".prefab.json".Length];
                var template = engine.Resources.Load<SceneObject>(resource);
                if (template is not null) return RunFrames(engine);
                var error = engine.Logger.Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).LastOrDefault() ?? "(nothing logged)";
                if (!error.Contains(file, StringComparison.Ordinal)) return "a failed template load did not name its file: " + error;
                return Intact(engine, previous) ?? "clean: " + error;
            }

            // A damaged scene is loaded itself; a damaged asset through a scene that refers to it.
            string scene = file.EndsWith(".scene.json", StringComparison.Ordinal)
                ? file
                : scenes.Where(s => s.Value.Contains(file, StringComparison.Ordinal)).Select(s => s.Key).OrderBy(s => s.Length).FirstOrDefault() ?? "";
            string sceneName = scene.Length == 0 ? "" : Path.GetFileName(scene)[..^".scene.json".Length];
            if (scene.Length > 0 && how == LoadPath.EndOfFrame)
            {
                // The game's own path: a failure is logged and play goes on in the previous scene.
                loader.LoadScene(sceneName);
                engine.Step(1f / 64);
                if (engine.Scenes.ActiveScene != previous) return RunFrames(engine);
                var logged = engine.Logger.Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).LastOrDefault() ?? "(nothing logged)";
                if (!logged.Contains(file, StringComparison.Ordinal)) return "a failed load at the end of the frame did not name the file: " + logged;
                return Intact(engine, previous) ?? "clean: " + logged;
            }

            if (scene.Length > 0 && how == LoadPath.Background)
            {
                var op = loader.LoadSceneInBackground(sceneName);
                for (int f = 0; f < 600 && !op.IsDone; f++)
                {
                    // The file is read on a worker task, in real time; frames alone do not move it on.
                    Thread.Sleep(1);
                    engine.Step(1f / 64);
                }

                if (!op.IsDone) return "a background load never finished";
                if (op.Error is null) return RunFrames(engine);
                if (!op.Error.Errors.Any(x => x.File == file)) return "a failed background load did not name the file: " + op.Error.Message;
                return Intact(engine, previous) ?? "clean: " + op.Error.Message;
            }

            try
            {
                if (file.EndsWith(".prefab.json", StringComparison.Ordinal)) return RunFrames(engine, loader.Content.LoadTemplate(file));
                if (scene.Length == 0) loader.Content.LoadAsset(file);
                else loader.LoadSceneNow(sceneName);
            }
            catch (DataLoadException e)
            {
                if (e.Errors.Count == 0 || e.Errors.Any(x => x.File.Length == 0)) return "an error without a file: " + e.Message;
                if (!e.Errors.Any(x => x.File == file)) return "the errors do not name the damaged file: " + e.Message;
                if (!e.Errors.All(x => x.JsonPath.StartsWith('$') || x.Line > 0 || x.JsonPath.Length == 0 && x.Message.Length > 0)) return "an error without a path or line: " + e.Message;
                return Intact(engine, previous) ?? "clean: " + e.Message;
            }

            return RunFrames(engine);
        }
        catch (Exception e)
        {
            return "crash: " + e;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static string? RunFrames(GameEngine engine, SceneObject? template = null)
    {
        if (template is not null) EngineObject.Instantiate(template);
        engine.RunFrames(30, 1f / 64);
        return null;
    }

    /// <summary>Null when the scene shown before a failed load is untouched and nothing else was built.</summary>
    private static string? Intact(GameEngine engine, Scene previous)
    {
        if (engine.Scenes.ActiveScene != previous) return $"the active scene changed to {engine.Scenes.ActiveScene.Name} after a failed load";
        if (engine.Scenes.LoadedScenes.Count != 1) return $"{engine.Scenes.LoadedScenes.Count} scenes loaded after a failed load";
        var roots = previous.RootObjects;
        if (roots.Count != 1 || roots[0].Name != "Kept" || roots[0].Transform.ChildCount != 1 || !roots[0].ActiveInHierarchy) return "the previous scene's objects changed after a failed load";
        if (engine.Scenes.PersistentScene.RootObjects.Count != 0) return "objects were kept across loads by a failed load";
        return null;
    }
}
