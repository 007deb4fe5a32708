using Velmor.Engine.Data;

namespace Velmor.Engine.Scenes;

/// <summary>
/// Loads scenes from designer data by build index or name, in single mode: the current scene's objects go
/// (objects kept across loads stay), the new scene's data assets are enabled (ones still in use are not
/// enabled twice; unused ones are disabled), then its objects wake. A load requested during a frame happens at
/// the end of that frame; a background load reads the file on another thread and can hold activation. A scene
/// with bad data is never half-loaded: the error is thrown (immediate loads) or logged (frame-end and
/// background loads) and the current scene stays. Notifications: <see cref="SceneManager.SceneLoaded"/> and
/// <see cref="SceneManager.SceneUnloaded"/> on <see cref="GameEngine.Scenes"/>.
/// </summary>
public sealed class SceneLoader : EngineService, IFrameSystem
{
    private readonly List<SceneLoadOperation> _background = new();
    private ContentLibrary? _content;
    private BuildList? _buildList;

    /// <summary>The content the scenes come from; by default the game's content folder (<see cref="ContentRoot"/>).</summary>
    public ContentLibrary Content => _content ??= new ContentLibrary(Engine, ContentRoot.Require());

    /// <summary>The build list of <see cref="Content"/> (read on first use).</summary>
    public BuildList BuildList => _buildList ??= BuildList.Load(Content.Root);

    /// <summary>The scene new objects join.</summary>
    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    /// <summary>Wires <paramref name="engine"/> to the content at <paramref name="contentRoot"/> (default: the
    /// game's content folder): a <see cref="ContentLibrary"/>, this loader and the content-backed
    /// <see cref="GameEngine.Resources"/>. Returns the loader.</summary>
    public static SceneLoader Install(GameEngine engine, string? contentRoot = null)
    {
        var loader = engine.GetService<SceneLoader>();
        var content = new ContentLibrary(engine, contentRoot ?? ContentRoot.Require());
        loader.Use(content);
        Velmor.Engine.Resources.ContentResourceProvider.Install(engine, content);
        return loader;
    }

    /// <summary>Uses <paramref name="content"/> (tests and tools point at a temporary folder) and, when given,
    /// <paramref name="buildList"/> instead of the content's <c>build.json</c>.</summary>
    public void Use(ContentLibrary content, BuildList? buildList = null)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _buildList = buildList;
    }

    /// <summary>Loads scene <paramref name="name"/> at the end of this frame (a later request in the same frame
    /// wins). Throws <see cref="ArgumentException"/> now for a name not in the build list.</summary>
    public void LoadScene(string name) => LoadScene(BuildList.Require(name));

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var name = BuildList.NameAt(buildIndex);
        SwitchAtEndOfFrame(name, buildIndex, () => Content.ReadObjectsFile(BuildList.PathOf(name)));
    }

    /// <summary>Loads scene <paramref name="name"/> now (host start-up, tools, tests) and returns it. Throws
    /// <see cref="ArgumentException"/> for an unknown name and <see cref="DataLoadException"/> for bad data; in
    /// both cases the current scene is untouched.</summary>
    public Scene LoadSceneNow(string name) => LoadSceneNow(BuildList.Require(name));

    /// <summary>Loads the scene at <paramref name="buildIndex"/> now.</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        var name = BuildList.NameAt(buildIndex);
        return Switch(Content.Prepare(Content.ReadObjectsFile(BuildList.PathOf(name))), name, buildIndex);
    }

    /// <summary>Loads a scene made in memory (a generated level) at the end of this frame, named
    /// <paramref name="name"/> and outside the build list (build index -1); its data assets come from
    /// <see cref="Content"/> like any scene's. Bad data is logged and the current scene stays.</summary>
    public void LoadScene(string name, ParsedDocument document)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(document);
        SwitchAtEndOfFrame(name, -1, () => document);
    }

    // A deferred load reports bad data instead of throwing from the frame's end, and the current scene stays.
    private void SwitchAtEndOfFrame(string name, int buildIndex, Func<ParsedDocument> read) =>
        Engine.Scenes.RequestAtEndOfFrame(() =>
        {
            try
            {
                Switch(Content.Prepare(read()), name, buildIndex);
            }
            catch (DataLoadException e)
            {
                Log.ErrorFormat(null, "Scene \"{0}\" could not be loaded:\n{1}", name, e.Message);
            }
        });

    /// <summary>Loads a scene made in memory now (tools, tests), named <paramref name="name"/> and outside the build
    /// list (build index -1). Throws <see cref="DataLoadException"/> for bad data; the current scene is then untouched.</summary>
    public Scene LoadSceneNow(string name, ParsedDocument document)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(document);
        return Switch(Content.Prepare(document), name, -1);
    }

    /// <summary>Starts reading scene <paramref name="name"/> in the background. The read makes the scene's objects
    /// and components there, dormant and outside any engine (component constructors run on that thread, so they set
    /// defaults and touch no engine); they join the engine when the scene activates.</summary>
    public SceneLoadOperation LoadSceneInBackground(string name) => LoadSceneInBackground(BuildList.Require(name));

    /// <summary>Starts reading the scene at <paramref name="buildIndex"/> in the background.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex)
    {
        var name = BuildList.NameAt(buildIndex);
        var content = Content;
        var op = new SceneLoadOperation(name, buildIndex, Task.Run(() => content.ReadObjectsFile(BuildList.PathOf(name))));
        _background.Add(op);
        return op;
    }

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.EndOfFrame, this);

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        // One switch per frame, oldest request first, like the frame-end switch it sits behind.
        while (_background.Count > 0)
        {
            var op = _background[0];
            if (!op.Read.IsCompleted) return;
            if (op.Read.IsFaulted)
            {
                op.Error = op.Read.Exception!.InnerException as DataLoadException
                    ?? new DataLoadException(new DataError(BuildList.PathOf(op.SceneName), string.Empty, 0, op.Read.Exception.InnerException!.Message));
                Fail(op);
                continue;
            }

            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return;
            _background.RemoveAt(0);
            try
            {
                op.Scene = Switch(Content.Prepare(op.Read.Result), op.SceneName, op.BuildIndex);
                op.Finish();
            }
            catch (DataLoadException e)
            {
                op.Error = e;
                _background.Insert(0, op);
                Fail(op);
                continue;
            }

            return;
        }
    }

    private void Fail(SceneLoadOperation op)
    {
        _background.Remove(op);
        Log.ErrorFormat(null, "Scene \"{0}\" could not be loaded:\n{1}", op.SceneName, op.Error!.Message);
        op.Finish();
    }

    private Scene Switch(PreparedBuild prepared, string name, int buildIndex)
    {
        var scenes = Engine.Scenes;
        var scene = scenes.ReplaceActiveScene(name, buildIndex);
        var roots = Content.Build(prepared, scene);
        var toEnable = AssetScan.WithDependencies(prepared.UsedAssets);
        var stillUsed = new HashSet<AssetObject>(toEnable, ReferenceEqualityComparer.Instance);
        stillUsed.UnionWith(Content.TemplateAssets);
        foreach (var root in scenes.PersistentScene.RootObjects) AssetScan.Collect(root, stillUsed);
        foreach (var asset in toEnable) Engine.Assets.Enable(asset);
        Engine.Assets.DisableUnused(stillUsed);
        foreach (var root in roots) root.Awaken();
        scenes.NotifyLoaded(scene);
        return scene;
    }
}
