using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Reliability.Tests.Support;

/// <summary>Plays the loaded game as a player would, through the real input path: presses on UI buttons, stored
/// solutions fed at their times, waits. Quiet stretches (count-down, waiting for a time-out, the win sequence) run
/// in coarse frames so long play stays fast; pin drags run at 64 frames a second as the solutions were made.</summary>
internal sealed class LevelDriver
{
    public const float Fine = 1f / 64f;
    public const float Coarse = 0.25f;

    private readonly GameHost _host;

    public LevelDriver(GameHost host)
    {
        _host = host;
        Input = host.Engine.GetService<InputService>();
    }

    public InputService Input { get; }

    public GameEngine Engine => _host.Engine;

    public LevelController? Controller => LevelController.Instance;

    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="condition"/> holds; false after
    /// <paramref name="limitSeconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> condition, double limitSeconds, float dt = Fine)
    {
        for (double t = 0; t < limitSeconds; t += dt)
        {
            if (condition()) return true;
            Engine.Step(dt);
        }

        return condition();
    }

    public void Run(double seconds, float dt = Fine)
    {
        for (double t = 0; t < seconds; t += dt) Engine.Step(dt);
    }

    /// <summary>True when a UI object named <paramref name="name"/> is shown.</summary>
    public bool IsShown(string name) => FindShown(name) is not null;

    /// <summary>Presses and releases pointer 0 over the shown UI object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        Engine.GetService<UIService>().LayoutNow();
        var target = FindShown(name) ?? throw new InvalidOperationException($"no shown UI object named {name} in {ActiveScene}");
        var at = target.ScreenRect.Center;
        Input.Enqueue(InputEvent.Down(at));
        Engine.Step(Fine);
        Input.Enqueue(InputEvent.Up(at));
        Engine.Step(Fine);
    }

    /// <summary>Feeds <paramref name="events"/> (times relative to <paramref name="levelStart"/>, the unscaled time
    /// of the level's load) and returns when the last one was fed. <paramref name="perFrame"/> runs after each fine
    /// frame (input abuse adds its own events there).</summary>
    public void Feed(IReadOnlyList<TimedInputEvent> events, double levelStart, Action? perFrame = null)
    {
        if (events.Count == 0) return;
        double first = levelStart + events[0].Time;
        while (Engine.Time.UnscaledNow + Coarse < first - Fine) Engine.Step(Coarse);
        int next = 0;
        while (next < events.Count)
        {
            double now = Engine.Time.UnscaledNow;
            while (next < events.Count && levelStart + events[next].Time <= now + 1e-9) Input.Enqueue(events[next++].Event);
            Engine.Step(Fine);
            perFrame?.Invoke();
        }
    }

    /// <summary>Plays the stored solution of the level in play (loaded at <paramref name="levelStart"/>) and waits
    /// for the win and the whole star sequence; false when the level was not won.</summary>
    public bool PlaySolutionAndWait(double levelStart, Action? perFrame = null)
    {
        Feed(Levels.Solution(ActiveScene, _host.ContentFolder), levelStart, perFrame);
        var controller = Controller;
        if (controller is null || !StepUntil(() => !controller.isLevelStarted && !IsShown("Lose Screen"), 3)) return false;
        if (!StepUntil(() => IsShown("Win Screen"), 3, Coarse)) return false;

        // The stars are added to the total one second after the win screen shows.
        Run(1.5, Coarse);
        return true;
    }

    /// <summary>Waits (coarse frames) until the level in play is lost on time.</summary>
    public bool WaitForTimeOut()
    {
        var controller = Controller;
        return controller is not null && StepUntil(() => IsShown("Lose Screen"), 120, Coarse);
    }

    private RectTransform? FindShown(string name)
    {
        foreach (var r in Engine.FindObjectsOfType<RectTransform>())
        {
            if (r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy) return r;
        }

        return null;
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var camera = Velmor.Engine.Cameras.Camera.Main ?? throw new InvalidOperationException("no main camera");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
