using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Tween shortcuts for a <see cref="Transform"/>: each targets the transform (so <c>Tweens.Kill(transform)</c>
/// finds it, and destroying its object kills it) and uses static accessors, so a pooled start allocates nothing.
/// Positions are world space unless named local; rotations take Euler degrees.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3, Vector3Plugin> Move(this Transform transform, Vector3 end, float duration) =>
        M(transform).To(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration);

    /// <summary>Moves the world X coordinate to <paramref name="x"/>.</summary>
    public static Tweener<float, FloatPlugin> MoveX(this Transform transform, float x, float duration) =>
        M(transform).To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, x, duration);

    /// <summary>Moves the world Y coordinate to <paramref name="y"/>.</summary>
    public static Tweener<float, FloatPlugin> MoveY(this Transform transform, float y, float duration) =>
        M(transform).To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, y, duration);

    /// <summary>Moves the world Z coordinate to <paramref name="z"/>.</summary>
    public static Tweener<float, FloatPlugin> MoveZ(this Transform transform, float z, float duration) =>
        M(transform).To(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, z, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3, Vector3Plugin> LocalMove(this Transform transform, Vector3 end, float duration) =>
        M(transform).To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration);

    /// <summary>Moves the local X coordinate to <paramref name="x"/>.</summary>
    public static Tweener<float, FloatPlugin> LocalMoveX(this Transform transform, float x, float duration) =>
        M(transform).To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    /// <summary>Moves the local Y coordinate (the height above the parent) to <paramref name="y"/>.</summary>
    public static Tweener<float, FloatPlugin> LocalMoveY(this Transform transform, float y, float duration) =>
        M(transform).To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    /// <summary>Moves the local Z coordinate to <paramref name="z"/>.</summary>
    public static Tweener<float, FloatPlugin> LocalMoveZ(this Transform transform, float z, float duration) =>
        M(transform).To(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration);

    /// <summary>Raises or lowers the object to local height <paramref name="height"/> (its local Y), as pins rise and sink.</summary>
    public static Tweener<float, FloatPlugin> LocalHeight(this Transform transform, float height, float duration) =>
        LocalMoveY(transform, height, duration);

    /// <summary>Turns the world rotation to Euler <paramref name="endDegrees"/>: the short way with
    /// <see cref="RotateMode.Fast"/>, or through the numbers (full turns allowed) with
    /// <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static Tween Rotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? M(transform).To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, Transform.FromEuler(endDegrees), duration)
            : M(transform).To(transform, static t => t.EulerAngles, static (t, v) => t.EulerAngles = v, endDegrees, duration);

    /// <summary>Turns the local rotation to Euler <paramref name="endDegrees"/> (see <see cref="Rotate"/>).</summary>
    public static Tween LocalRotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? M(transform).To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, Transform.FromEuler(endDegrees), duration)
            : M(transform).To(transform, static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v, endDegrees, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> the short way.</summary>
    public static Tweener<Quaternion, QuaternionPlugin> RotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        M(transform).To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, end, duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> the short way.</summary>
    public static Tweener<Quaternion, QuaternionPlugin> LocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        M(transform).To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3, Vector3Plugin> Scale(this Transform transform, Vector3 end, float duration) =>
        M(transform).To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3, Vector3Plugin> Scale(this Transform transform, float end, float duration) =>
        Scale(transform, new Vector3(end), duration);

    /// <summary>Scales the local X axis to <paramref name="x"/>.</summary>
    public static Tweener<float, FloatPlugin> ScaleX(this Transform transform, float x, float duration) =>
        M(transform).To(transform, static t => t.LocalScale.X, static (t, v) => t.LocalScale = t.LocalScale with { X = v }, x, duration);

    /// <summary>Scales the local Y axis to <paramref name="y"/>.</summary>
    public static Tweener<float, FloatPlugin> ScaleY(this Transform transform, float y, float duration) =>
        M(transform).To(transform, static t => t.LocalScale.Y, static (t, v) => t.LocalScale = t.LocalScale with { Y = v }, y, duration);

    /// <summary>Scales the local Z axis to <paramref name="z"/>.</summary>
    public static Tweener<float, FloatPlugin> ScaleZ(this Transform transform, float z, float duration) =>
        M(transform).To(transform, static t => t.LocalScale.Z, static (t, v) => t.LocalScale = t.LocalScale with { Z = v }, z, duration);

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back (see
    /// <see cref="TweenManager.Punch{TTarget}"/>).</summary>
    public static Tweener<Vector3, PunchPlugin> PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(transform).Punch(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back, as the count-down digits do.</summary>
    public static Tweener<Vector3, PunchPlugin> PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(transform).Punch(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler <paramref name="punchDegrees"/> and springs back.</summary>
    public static Tweener<Vector3, PunchPlugin> PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(transform).Punch(transform, static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v, punchDegrees, duration, vibrato, elasticity);

    /// <summary>Shakes the local position (see <see cref="TweenManager.Shake{TTarget}"/>).</summary>
    public static Tweener<Vector3, ShakePlugin> ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        M(transform).Shake(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, seed);

    /// <summary>Shakes the local scale.</summary>
    public static Tweener<Vector3, ShakePlugin> ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        M(transform).Shake(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, seed);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tweener<Vector3, ShakePlugin> ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        M(transform).Shake(transform, static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut, seed);

    /// <summary>Moves the world position along a path through <paramref name="waypoints"/>; with
    /// <see cref="PathTween.SetLookAhead"/> the transform also turns along it.</summary>
    public static PathTween Path(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        M(transform).Path(transform, static t => t.Position, static (t, v) => t.Position = v, waypoints, duration, type, static (t, q) => t.Rotation = q);

    /// <summary>Moves the local position along a path through <paramref name="waypoints"/>.</summary>
    public static PathTween LocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        M(transform).Path(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, waypoints, duration, type, static (t, q) => t.LocalRotation = q);

    /// <summary>Kills every tween targeting this transform (completing them first with <paramref name="complete"/>);
    /// returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => M(transform).Kill(transform, complete);

    private static TweenManager M(Transform transform) => Tweens.For(transform.Engine);
}
