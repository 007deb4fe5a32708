using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Engine.Storage;

namespace Tarnwick.Editor.Tests;

/// <summary>A copy of the shipped content (the menu and the first level among the scenes) in a temporary folder,
/// with a running engine over it, so tests can write files while the game plays them.</summary>
internal sealed class EditorContent : IDisposable
{
    public EditorContent()
    {
        DataTypes.LoadAssembly("Tarnwick");
        DataTypes.LoadAssembly("Velmor.Framework");
        var folder = Directory.CreateTempSubdirectory("tarnwick-editor-").FullName;
        Root = Path.Combine(folder, "content");
        Data = Path.Combine(folder, "data");
        Copy(Shipped, Root, keepScene: name => name is "Menu.scene.json" or "Level1.scene.json");
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        Loader = SceneLoader.Install(Engine, Root);
        FileKeyValueStore.Install(Engine, Data);
    }

    /// <summary>The shipped content folder.</summary>
    public static string Shipped => ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content not found above the test folder");

    public string Root { get; }

    public string Data { get; }

    public GameEngine Engine { get; }

    public SceneLoader Loader { get; }

    public string Full(string path) => Path.Combine(Root, path);

    public string Read(string path) => File.ReadAllText(Full(path));

    /// <summary>Rewrites <paramref name="path"/>, replacing the one place <paramref name="from"/> is written.</summary>
    public void Replace(string path, string from, string to)
    {
        var text = Read(path);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{from} not in {path}");
        Write(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>Writes <paramref name="text"/> and moves the file's stamp on, so a watcher sees a change even
    /// within the file system's time resolution.</summary>
    public void Write(string path, string text)
    {
        var full = Full(path);
        var before = File.GetLastWriteTimeUtc(full);
        File.WriteAllText(full, text);
        File.SetLastWriteTimeUtc(full, before.AddSeconds(2));
    }

    public SceneObject Object(string name) =>
        Engine.Scenes.ActiveScene.RootObjects.SelectMany(Descendants).First(o => o.Name == name);

    public void Run(double seconds) => Engine.RunFor(seconds, 1f / 60f);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
    }

    public static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            foreach (var d in Descendants(o.Transform.GetChild(i).SceneObject)) yield return d;
        }
    }

    private static void Copy(string from, string to, Func<string, bool> keepScene)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            if (Path.GetFileName(from) == "scenes" && !keepScene(Path.GetFileName(file))) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)), keepScene);
    }
}
