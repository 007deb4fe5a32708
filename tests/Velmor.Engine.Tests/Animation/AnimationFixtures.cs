/*
 * Shared helpers for the animation tests: a component that records what the animator sends it, and
 * builders for simple clips and a ready rig. A test makes its clips with MoveX or HoldX, puts them
 * in a controller and passes that to Rig, which returns the engine, the animator and the probe on
 * one object. The caller disposes the engine.
 */
using System.Numerics;
using Velmor.Engine.Animation;

namespace Velmor.Engine.Tests.Animation;

/// <summary>Receives animation events and colour, sprite and float writes.</summary>
public sealed class EventProbe : Behaviour, IAnimatedColor, IAnimatedSprite, IAnimatedFloat
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the engine time of the call at the same index in Calls; Record adds to both so that
    /// they stay in step.
    /// </summary>
    public readonly List<double> CallTimes = new();

    public Vector4 AnimatedColor { get; set; } = Vector4.One;

    public string? SpritePath { get; private set; }

    public float Glow { get; set; }

    public void SetAnimatedSprite(string? spritePath, EngineObject? sprite) => SpritePath = spritePath;

    /// <summary>
    /// Goldness is the one name this probe knows. The value is filled in even for other names, so
    /// callers must go by the result.
    /// </summary>
    public bool TryGetAnimatedFloat(string name, out float value)
    {
        value = Glow;
        return name == "Goldness";
    }

    public bool TrySetAnimatedFloat(string name, float value)
    {
        if (name != "Goldness") return false;
        Glow = value;
        return true;
    }

    public void StartLevel() => Record("StartLevel");

    /// <summary>
    /// Throws before anything is recorded, so it does not show up in Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// The invariant culture keeps 1.5 from turning into "1,5" on some machines.
    /// </summary>
    public void Ping(float value) => Record("Ping:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Count(int value) => Record("Count:" + value);

    public void Say(string text) => Record("Say:" + text);

    private void Tick() => Record("Tick");

    private void Record(string call)
    {
        Calls.Add(call);
        CallTimes.Add(Engine.Time.Now);
    }
}

internal static class AnimationFixtures
{
    public static AnimationClip MoveX(string name, float from, float to, float seconds, bool loop = false, string path = "")
    {
        var clip = new AnimationClip(name, loop);
        // With this slope as the tangent on both keys the curve is a straight line: 0 to 4 over 1
        // s gives 4, so x is 1 at 0.25 s. The time must not be zero.
        float slope = (to - from) / seconds;
        clip.Tracks.Add(new AnimationTrack(path, AnimatedProperty.PositionX, new Keyframe(0f, from, slope, slope), new Keyframe(seconds, to, slope, slope)));
        return clip;
    }

    public static AnimationClip HoldX(string name, float x, float seconds = 1f, bool loop = true)
    {
        // The only key is at 0, so the length has to be set by hand.
        var clip = new AnimationClip(name, loop) { Length = seconds };
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.PositionX, new Keyframe(0f, x)));
        return clip;
    }

    public static (GameEngine Engine, Animator Animator, EventProbe Probe) Rig(AnimatorController controller)
    {
        var engine = new GameEngine();
        var obj = new SceneObject("rig");
        var probe = obj.AddComponent<EventProbe>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (engine, animator, probe);
    }
}
