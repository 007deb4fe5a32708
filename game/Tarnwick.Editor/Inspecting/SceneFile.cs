using Velmor.Engine;
using Velmor.Engine.Data;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>
/// A scene or template file built dormant in a scratch engine of its own: nothing wakes and nothing the running
/// game holds is touched, so the objects carry exactly what the file says. The inspector saves through it (the
/// edits go onto these pristine objects, never the played ones whose state has moved on) and the wiring map of
/// the content checker reads files through it. Dispose it to free the scratch engine.
/// </summary>
public sealed class SceneFile : IDisposable
{
    private readonly GameEngine _engine;

    private SceneFile(GameEngine engine, string path, IReadOnlyList<SceneObject> roots)
    {
        _engine = engine;
        Path = path;
        Roots = roots;
    }

    /// <summary>The content-relative file.</summary>
    public string Path { get; }

    /// <summary>The root objects in file order.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Builds <paramref name="path"/> under <paramref name="contentRoot"/>. Throws a
    /// <see cref="DataLoadException"/> listing every problem of the file.</summary>
    public static SceneFile Load(string contentRoot, string path)
    {
        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        try
        {
            var content = new ContentLibrary(engine, contentRoot);
            var prepared = content.Prepare(content.ReadObjectsFile(path));
            var roots = content.Build(prepared, engine.Scenes.ReplaceActiveScene(path, -1));
            return new SceneFile(engine, path, roots);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>The file's text as the engine's data writer makes it from the objects.</summary>
    public byte[] Write() => DataWriter.WriteObjects(Roots);

    /// <summary>Every object of the file, depth first in file order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            var t = o.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i).SceneObject);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _engine.Dispose();
}
