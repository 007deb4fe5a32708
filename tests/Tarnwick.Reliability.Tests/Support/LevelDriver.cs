using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Reliability.Tests.Support;

/// <summary>Plays the loaded game as a player would, through the real input path: presses on UI buttons, stored
/// solutions fed at their times, waits. A solution is fed like the level checker feeds it: from the level's load
/// frame, at 64 frames a second all the way to the win. Only stretches where nothing the outcome depends on moves
/// (waiting for a time-out, the win screen) run in coarse frames so long play stays fast.</summary>
internal sealed class LevelDriver
{
    public const float Fine = 1f / 64f;
    public const float Coarse = 0.25f;

    private readonly GameHost _host;
    private readonly LoadWatch _loads;

    public LevelDriver(GameHost host)
    {
        _host = host;
        Input = host.Engine.GetService<InputService>();
        if (host.Engine.Time.Frame != 0) throw new InvalidOperationException("the driver must watch the engine from its first frame");
        _loads = new LoadWatch(host.Engine);
        host.Engine.AddSystem(FramePhase.Input, _loads, int.MinValue);
        host.Engine.AddSystem(FramePhase.Physics, _loads, int.MinValue);
        host.Engine.AddSystem(FramePhase.EndOfFrame, _loads, int.MaxValue);
    }

    /// <summary>The unscaled time at the end of the frame (or between frames) in which the scene in play was loaded:
    /// the zero of its stored solution, as the level checker's load before its first frame is.</summary>
    public double LoadedAt => _loads.LoadedAt;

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

    /// <summary>Presses Next on the win screen, then Continue when the level ended its chapter and the chapter screen
    /// came up instead of the next level.</summary>
    public void ClickNext()
    {
        Click("Next");
        if (IsShown("Continue")) Click("Continue");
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
        StepToPhysicsPhaseZero();
    }

    /// <summary>Runs one frame (up to one fixed step of scaled time long) that ends with no physics time carried over: the fixed steps
    /// run in step with the frames as they do after the level checker's load, the first thing its engine does.
    /// A button press that loads a level (Play, Next, Restart) is released in such a frame, so the level's physics
    /// and the solution's drags meet frame for frame as when the solution was proven. Without it the physics carried
    /// over from the menu or the last level shifts every fixed step against the drags by up to one step, and on some
    /// levels (Level10 among them) that alone decides whether the stored solution wins.</summary>
    public void StepToPhysicsPhaseZero()
    {
        float scale = Engine.TimeScale;
        if (!(scale > 0f))
        {
            Engine.Step(Fine);
            return;
        }

        // A hair over the missing time, so the float frame time cannot fall short of the step: what is left over
        // (about 1e-7 s) is far below any gap between a frame and a step boundary in 1/64 s frames.
        double missing = Engine.Options.FixedDeltaTime - _loads.Accumulator + 1e-7;
        Engine.Step((float)(missing / scale));
    }

    /// <summary>Feeds <paramref name="events"/> (times relative to <paramref name="levelStart"/>, the unscaled time
    /// at the end of the frame that loaded the level) exactly as the host's replay option does, and returns when the
    /// last one was fed. Every frame from the load on is a fine one: the rope settles and the count-down runs before
    /// the first drag, and coarse frames there (the physics capped per frame) leave the rope elsewhere than where the
    /// solution was made. <paramref name="perFrame"/> runs after each frame (input abuse adds its own events there).</summary>
    public void Feed(IReadOnlyList<TimedInputEvent> events, double levelStart, Action? perFrame = null)
    {
        if (events.Count == 0) return;
        var shifted = new TimedInputEvent[events.Count];
        for (int i = 0; i < events.Count; i++) shifted[i] = events[i] with { Time = levelStart + events[i].Time };
        var script = ScriptedInput.Start(Engine, shifted);
        try
        {
            while (!script.IsFinished)
            {
                Engine.Step(Fine);
                perFrame?.Invoke();
            }
        }
        finally
        {
            script.Stop();
        }
    }

    /// <summary>Plays the stored solution of the level in play from its load frame and waits for the win and the
    /// whole star sequence; false when the level was not won.</summary>
    public bool PlaySolutionAndWait(Action? perFrame = null)
    {
        Feed(Levels.Solution(ActiveScene, _host.ContentFolder), LoadedAt, perFrame);
        var controller = Controller;
        if (controller is null || !StepUntil(() => !controller.isLevelStarted && !IsShown("Lose Screen"), 5)) return false;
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

    /// <summary>Notes when the active scene changes, and keeps the engine's physics accumulator by doing its
    /// arithmetic alongside it (the frame's scaled time in, one fixed step out per physics phase, the same caps at
    /// the end). It runs first in each frame's input phase, so a scene change it sees happened at the end of the
    /// previous frame (or between frames): at the unscaled time before this frame's advance. A change it has not
    /// seen yet happened after the last frame began, at the current time.</summary>
    private sealed class LoadWatch(GameEngine engine) : IFrameSystem
    {
        private Scene? _seen;
        private double _seenAt;
        private int _steps;

        public double LoadedAt => ReferenceEquals(_seen, engine.Scenes.ActiveScene) ? _seenAt : engine.Time.UnscaledNow;

        /// <summary>Scaled seconds of physics time not yet stepped, as the engine holds it between frames.</summary>
        public double Accumulator { get; private set; }

        public void RunPhase(FramePhase phase)
        {
            double step = engine.Options.FixedDeltaTime;
            switch (phase)
            {
                case FramePhase.Input:
                    Accumulator += engine.Time.Delta;
                    _steps = 0;
                    if (ReferenceEquals(_seen, engine.Scenes.ActiveScene)) return;
                    _seen = engine.Scenes.ActiveScene;
                    _seenAt = engine.Time.UnscaledNow - engine.Time.UnscaledDelta;
                    break;
                case FramePhase.Physics:
                    Accumulator -= step;
                    _steps++;
                    break;
                default:
                    if (_steps == engine.Options.MaxFixedStepsPerFrame && Accumulator > step) Accumulator = step;
                    if (Accumulator < 0) Accumulator = 0;
                    break;
            }
        }
    }
}
