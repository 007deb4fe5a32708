using Velmor.Engine.Animation;

namespace VELMOR.Tarnwick.Levels;

/// <summary>The animation controllers of the game's UI and pins.</summary>
internal static class Animations
{
    /// <summary>3, 2, 1 punched in one after the other (children "Three", "Two", "One"); the last clip event calls
    /// <c>StartLevel</c> on the count-down object.</summary>
    public static AnimatorController CountDown()
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer();
        var clip = new AnimationClip("CountDown");
        string[] digits = ["Three", "Two", "One"];
        for (int i = 0; i < digits.Length; i++)
        {
            float t0 = i * 1f;
            // Each digit pops from large to normal size, then fades; hidden before and after its second.
            var scale = new[] { K(0f, 0f), K(t0, 0f), K(t0 + 0.01f, 1.8f), K(t0 + 0.35f, 1f), K(t0 + 0.9f, 1f), K(t0 + 1f, 0.6f), K(3.2f, 0.6f) };
            var alpha = new[] { K(0f, 0f), K(t0, 0f), K(t0 + 0.01f, 1f), K(t0 + 0.8f, 1f), K(t0 + 1f, i == digits.Length - 1 ? 1f : 0f), K(3.2f, i == digits.Length - 1 ? 1f : 0f) };
            clip.Tracks.Add(new AnimationTrack(digits[i], AnimatedProperty.ScaleX, scale));
            clip.Tracks.Add(new AnimationTrack(digits[i], AnimatedProperty.ScaleY, scale));
            clip.Tracks.Add(new AnimationTrack(digits[i], AnimatedProperty.Alpha, alpha));
        }

        clip.Events.Add(new AnimationEvent(3f, "StartLevel"));
        layer.AddState("CountDown", clip);
        layer.DefaultState = "CountDown";
        return controller;
    }

    /// <summary>A star waiting off-screen ("Idle") and three fly-ins ("StarMove", "StarMove 1", "StarMove 2").</summary>
    public static AnimatorController StarMove()
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer();
        var idle = new AnimationClip("Idle", loop: true);
        idle.Tracks.Add(new AnimationTrack("", AnimatedProperty.Alpha, K(0f, 0f), K(1f, 0f)));
        layer.AddState("Idle", idle);
        layer.DefaultState = "Idle";
        string[] names = ["StarMove", "StarMove 1", "StarMove 2"];
        foreach (var name in names)
        {
            var clip = new AnimationClip(name);
            var scale = new[] { K(0f, 3f), K(0.3f, 0.85f), K(0.42f, 1.15f), K(0.55f, 1f) };
            clip.Tracks.Add(new AnimationTrack("", AnimatedProperty.ScaleX, scale));
            clip.Tracks.Add(new AnimationTrack("", AnimatedProperty.ScaleY, scale));
            clip.Tracks.Add(new AnimationTrack("", AnimatedProperty.Alpha, K(0f, 0f), K(0.2f, 1f), K(0.55f, 1f)));
            clip.Tracks.Add(new AnimationTrack("", AnimatedProperty.RotationZ, K(0f, -90f), K(0.4f, 8f), K(0.55f, 0f)));
            layer.AddState(name, clip);
        }

        return controller;
    }

    /// <summary>A pin's mushroom: "Planted" and "Digged", switched by the bool "IsDigged"; digged it wobbles.</summary>
    public static AnimatorController Mushroom()
    {
        var controller = new AnimatorController();
        controller.AddParameter("IsDigged", AnimatorParameterType.Bool);
        var layer = controller.AddLayer();
        var planted = new AnimationClip("Planted", loop: true);
        planted.Tracks.Add(new AnimationTrack("", AnimatedProperty.RotationZ, K(0f, 0f), K(1f, 0f)));
        var digged = new AnimationClip("Digged", loop: true);
        digged.Tracks.Add(new AnimationTrack("", AnimatedProperty.RotationZ, K(0f, 0f), K(0.25f, 7f), K(0.75f, -7f), K(1f, 0f)));
        layer.AddState("Planted", planted).AddTransition("Digged").When("IsDigged", AnimatorConditionMode.If).Duration = 0.1f;
        layer.AddState("Digged", digged).AddTransition("Planted").When("IsDigged", AnimatorConditionMode.IfNot).Duration = 0.1f;
        layer.DefaultState = "Planted";
        return controller;
    }

    private static Keyframe K(float time, float value) => new(time, value);
}
