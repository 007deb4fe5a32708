using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.Rendering;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>
/// Plays the first level's stored solution, headless, in throwaway engines on a background thread while the real
/// game starts and counts down: the drag, the rope, the detectors turning gold and the win run their code there, so
/// the runtime compiles what the ahead-of-time build could not hold (generic code over the game's value types,
/// code shared across assemblies, reflection call stubs) before the player's first touch needs it, and no frame of
/// the real game stops for it. The solution is played twice: the runtime makes some code (reflection call stubs,
/// lookups that hit) only on a second use. The throwaway engines have no store, journals, window or sound device,
/// so they write nothing; any failure in them is ignored (it only costs the warm-up).
/// </summary>
internal static class PlayWarmUp
{
    /// <summary>The level whose solution is played.</summary>
    public const string Level = "Level1";

    private const float Frame = 1f / 60f;
    private const int Passes = 2;

    /// <summary>Starts the warm-up thread unless the level's solution is missing from <paramref name="contentRoot"/>;
    /// the solution's pointer positions are for a <paramref name="width"/> by <paramref name="height"/> screen.
    /// Returns the thread, or null when nothing was started.</summary>
    public static Thread? Start(string contentRoot, int width, int height)
    {
        string solution = Path.Combine(contentRoot, "levels", Level + ".solution.input");
        if (!File.Exists(solution)) return null;
        var thread = new Thread(() => Run(contentRoot, solution, width, height))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Play warm-up",
        };
        thread.Start();
        return thread;
    }

    private static void Run(string contentRoot, string solution, int width, int height)
    {
        try
        {
            WarmMaths();
            var events = ScriptedInput.Parse(File.ReadAllText(solution), solution);
            for (int pass = 0; pass < Passes; pass++) Play(contentRoot, events, width, height);
        }
        catch (Exception)
        {
            // Only a warm-up: the real game does not depend on anything it did.
        }
    }

    private static void Play(string contentRoot, List<TimedInputEvent> events, int width, int height)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1, RandomSeed = 12345 });
        engine.Logger.Capture.Capacity = 0;
        engine.GetService<TextureCache>().ContentRoot = contentRoot;
        engine.GetService<FontCache>().ContentRoot = contentRoot;
        engine.GetService<UIPointerBridge>();
        engine.GetService<CameraService>().SetScreenSize(width, height);
        var loader = SceneLoader.Install(engine, contentRoot);
        if (loader.BuildList.IndexOf(Level) < 0) return;
        loader.LoadSceneNow(Level);
        ScriptedInput.Start(engine, events);
        double end = events.Count == 0 ? 0 : events[^1].Time + 3.0;
        for (double t = 0; t < end; t += Frame) engine.Step(Frame);
    }

    /// <summary>The vector maths behind rotations built from angles, which the runtime's own library compiles on first
    /// use for this processor.</summary>
    private static void WarmMaths()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f);
        var m = Matrix4x4.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f) * Matrix4x4.CreateFromQuaternion(q);
        var (sin, cos) = Vector4.SinCos(new Vector4(m.M11, m.M22, m.M33, q.W));
        _ = MathF.SinCos(sin.X + cos.Y);
        // Optimised recompiles of hot code call the widest forms the processor has; compile those too.
        _ = System.Runtime.Intrinsics.Vector128.SinCos(System.Runtime.Intrinsics.Vector128.Create(sin.X));
        _ = System.Runtime.Intrinsics.Vector256.SinCos(System.Runtime.Intrinsics.Vector256.Create(sin.Y));
        _ = System.Runtime.Intrinsics.Vector512.SinCos(System.Runtime.Intrinsics.Vector512.Create(sin.Z));
    }
}
