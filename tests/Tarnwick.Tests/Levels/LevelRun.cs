using System.Numerics;
using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Data;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using Velmor.Engine.Services;
using Velmor.Engine.Storage;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The shipped game run headlessly as a player would: the real content, the durable store and the journals in a temp
/// folder, pointer events through the engine's input routing, at the frame length the level builder records at.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public const float Frame = LevelReplay.ReferenceFrame;

    /// <summary>A run keeping its data in <paramref name="folder"/>, its wall clock <paramref name="clock"/> (the
    /// system's when null).</summary>
    public LevelRun(string folder, TimeProvider? clock = null)
    {
        Folder = folder;
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1, Clock = clock ?? TimeProvider.System });
        Loader = SceneLoader.Install(Engine, Content);
        Store = FileKeyValueStore.Install(Engine, folder);
        Engine.GetService<ReportingService>().UseJournals(folder, "test");
        Input = Engine.GetService<InputService>();
    }

    /// <summary>The shipped game as the desktop host starts it: the UI's event system takes presses before the world, so
    /// every button (not only the level's own) is clicked the way a player clicks it.</summary>
    public static LevelRun AsHost(string folder, TimeProvider? clock = null)
    {
        var run = new LevelRun(folder, clock);
        run.Engine.GetService<UIPointerBridge>();
        return run;
    }

    /// <summary>The shipped content folder.</summary>
    public static string Content => ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content not found above the test folder");

    public string Folder { get; }

    public GameEngine Engine { get; }

    public SceneLoader Loader { get; }

    public FileKeyValueStore Store { get; }

    public InputService Input { get; }

    public LevelController? Controller => LevelController.Instance;

    public void Run(double seconds) => Engine.RunFor(seconds, Frame);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="limitSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds)
    {
        for (double t = 0; t < limitSeconds; t += Frame)
        {
            if (condition()) return true;
            Engine.Step(Frame);
        }

        return condition();
    }

    /// <summary>Presses and releases the pointer over the UI object named <paramref name="name"/>.</summary>
    public void Click(string name) => ClickAt(CentreOf(name));

    /// <summary>Presses and releases the pointer over the UI object named <paramref name="name"/> inside the object
    /// named <paramref name="within"/> (for rows that repeat their children's names).</summary>
    public void Click(string within, string name)
    {
        Engine.GetService<UIService>().LayoutNow();
        var parent = Engine.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == within && r.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no active UI object named {within}");
        var target = parent.SceneObject.GetComponentsInChildren<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name)
            ?? throw new InvalidOperationException($"no UI object named {name} in {within}");
        ClickAt(target.ScreenRect.Center);
    }

    /// <summary>The screen centre of the active UI object named <paramref name="name"/>.</summary>
    public Vector2 CentreOf(string name)
    {
        Engine.GetService<UIService>().LayoutNow();
        var target = Engine.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no active UI object named {name}");
        return target.ScreenRect.Center;
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void Back()
    {
        Input.Enqueue(InputEvent.BackKey());
        Engine.Step(Frame);
    }

    /// <summary>Presses and releases the pointer at screen point <paramref name="at"/>.</summary>
    public void ClickAt(Vector2 at)
    {
        Input.Enqueue(InputEvent.Down(at));
        Engine.Step(Frame);
        Input.Enqueue(InputEvent.Up(at));
        Engine.Step(Frame);
    }

    /// <summary>Drags the pin named <paramref name="pin"/> to world (x, z) on its plane through the pointer.</summary>
    public void Drag(string pin, Vector2 to, int frames = 48)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var so = Engine.Find(pin) ?? throw new InvalidOperationException($"no pin named {pin}");
        var from = so.Transform.Position + new Vector3(0f, 0.4f, 0f);
        var end = new Vector3(to.X, so.Transform.Position.Y, to.Y);
        Input.Enqueue(InputEvent.Down(Screen(camera, from)));
        Engine.Step(Frame);
        var start = so.Transform.Position;
        for (int i = 1; i <= frames; i++)
        {
            Input.Enqueue(InputEvent.Move(Screen(camera, Vector3.Lerp(start, end, i / (float)frames))));
            Engine.Step(Frame);
        }

        Input.Enqueue(InputEvent.Up(Screen(camera, end)));
        Engine.Step(Frame);
    }

    /// <summary>Drags the pins as the level description's stored solution moves them, 0.3 s apart.</summary>
    public void PlayStoredSolution(string level)
    {
        var description = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "levels", level + ".level.json"))).RootElement;
        foreach (var move in description.GetProperty("solution").EnumerateArray())
        {
            var to = move.GetProperty("to");
            Drag($"Pin {move.GetProperty("pin").GetInt32() + 1}", new Vector2(to[0].GetSingle(), to[1].GetSingle()));
            Run(0.3);
        }
    }

    /// <summary>The object named <paramref name="name"/> in any loaded scene, active or not.</summary>
    public SceneObject Object(string name)
    {
        foreach (var scene in Engine.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = Find(root.Transform, name);
                if (found is not null) return found.SceneObject;
            }
        }

        throw new InvalidOperationException($"no object named {name}");

        static Transform? Find(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var f = Find(t.GetChild(i), name);
                if (f is not null) return f;
            }

            return null;
        }
    }

    /// <summary>The lines of the journal <paramref name="name"/> ("analytics" or "attribution") as JSON objects.</summary>
    public List<JsonElement> Journal(string name)
    {
        Engine.GetService<ReportingService>().Flush(TimeSpan.FromSeconds(5));
        string path = Path.Combine(Folder, name + ".jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose() => Engine.Shutdown();

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
