using System.Numerics;
using Velmor.Engine.Physics;

namespace Velmor.Engine.Cameras;

/// <summary>
/// A camera: perspective or orthographic, looking from its transform's position along its forward axis with its
/// up axis up. The picture is what a right-handed renderer shows for that eye, target and up, so screen right is
/// <c>Forward × Up</c>. Conversions use three spaces: world; viewport (X and Y 0 to 1 across the camera's
/// <see cref="Rect"/>, origin top-left; Z the distance in world units in front of the camera); screen (pixels,
/// origin top-left of the screen, Y down; Z as viewport Z). The screen size comes from <see cref="CameraService"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [Stored]
    private bool m_Orthographic;

    [Stored]
    private float m_FieldOfView = 60f;

    [Stored]
    private float m_OrthographicSize = 5f;

    [Stored]
    private float m_NearClipPlane = 0.3f;

    [Stored]
    private float m_FarClipPlane = 1000f;

    [Stored]
    private Vector4 m_Rect = new(0f, 0f, 1f, 1f);

    [Stored]
    private Vector4 m_BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    [Stored]
    private float m_Depth;

    [Stored]
    private bool m_IsMain;

    private CameraService? _service;

    /// <summary>The engine's main camera (see <see cref="CameraService.Main"/>) on this thread's engine, or null.</summary>
    public static Camera? Main => GameEngine.Current?.TryGetService<CameraService>()?.Main;

    /// <summary>True for an orthographic projection, false for perspective.</summary>
    public bool Orthographic
    {
        get => m_Orthographic;
        set => m_Orthographic = value;
    }

    /// <summary>Vertical field of view in degrees (perspective), kept between 1e-3 and 179.</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => m_OrthographicSize;
        set => m_OrthographicSize = MathF.Max(value, 1e-5f);
    }

    /// <summary>Nearest drawn distance in world units; rays start there.</summary>
    public float NearClipPlane
    {
        get => m_NearClipPlane;
        set => m_NearClipPlane = MathF.Max(value, 1e-5f);
    }

    /// <summary>Farthest drawn distance in world units; pointer rays reach this far.</summary>
    public float FarClipPlane
    {
        get => m_FarClipPlane;
        set => m_FarClipPlane = value;
    }

    /// <summary>The part of the screen drawn to, in fractions, origin top-left.</summary>
    public ViewportRect Rect
    {
        get => new(m_Rect.X, m_Rect.Y, m_Rect.Z, m_Rect.W);
        set => m_Rect = new Vector4(value.X, value.Y, MathF.Max(value.Width, 1e-5f), MathF.Max(value.Height, 1e-5f));
    }

    /// <summary>Clear colour, red, green, blue and alpha each 0 to 1.</summary>
    public Vector4 BackgroundColor
    {
        get => m_BackgroundColor;
        set => m_BackgroundColor = value;
    }

    /// <summary>Drawing order: lower depths draw first.</summary>
    public float Depth
    {
        get => m_Depth;
        set
        {
            m_Depth = value;
            _service?.Resort(this);
        }
    }

    /// <summary>True when marked as the main camera, by this flag or by the tag "MainCamera".</summary>
    public bool IsMain
    {
        get => m_IsMain || (SceneObjectOrNullIsTagged());
        set => m_IsMain = value;
    }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth => Service.ScreenWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => Service.ScreenHeight;

    /// <summary>Width over height of the camera's part of the screen.</summary>
    public float Aspect => m_Rect.Z * ScreenWidth / (m_Rect.W * ScreenHeight);

    /// <summary>The viewing direction (the transform's forward), unit length.</summary>
    public Vector3 Forward => Vector3.Normalize(Transform.Forward);

    /// <summary>Screen up in world space, unit length.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Cross(ScreenRight, Forward));

    /// <summary>Screen right in world space (<c>Forward × transform up</c>), unit length.</summary>
    public Vector3 ScreenRight
    {
        get
        {
            var right = Vector3.Cross(Transform.Forward, Transform.Up);
            return right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        }
    }

    private CameraService Service => _service ?? Engine.GetService<CameraService>();

    /// <summary>World point → viewport point (Z: distance in front of the camera; negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var d = world - Transform.Position;
        var right = ScreenRight;
        var forward = Forward;
        var up = Vector3.Cross(right, forward);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up), z = Vector3.Dot(d, forward);
        float halfHeight = HalfHeightAt(z);
        float halfWidth = halfHeight * Aspect;
        float ndcX = halfWidth == 0f ? 0f : x / halfWidth;
        float ndcY = halfHeight == 0f ? 0f : y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, z);
    }

    /// <summary>Viewport point (Z: distance in front of the camera) → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var right = ScreenRight;
        var forward = Forward;
        var up = Vector3.Cross(right, forward);
        float halfHeight = HalfHeightAt(viewport.Z);
        float x = ((viewport.X * 2f) - 1f) * halfHeight * Aspect;
        float y = (1f - (viewport.Y * 2f)) * halfHeight;
        return Transform.Position + (right * x) + (up * y) + (forward * viewport.Z);
    }

    /// <summary>World point → screen point in pixels (Z: distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Screen point in pixels (Z: distance in front of the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen pixels → viewport fractions of this camera's rectangle (Z unchanged).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        float w = ScreenWidth, h = ScreenHeight;
        return new Vector3(((screen.X / w) - m_Rect.X) / m_Rect.Z, ((screen.Y / h) - m_Rect.Y) / m_Rect.W, screen.Z);
    }

    /// <summary>Viewport fractions of this camera's rectangle → screen pixels (Z unchanged).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        float w = ScreenWidth, h = ScreenHeight;
        return new Vector3((m_Rect.X + (viewport.X * m_Rect.Z)) * w, (m_Rect.Y + (viewport.Y * m_Rect.W)) * h, viewport.Z);
    }

    /// <summary>The ray through a screen point in pixels, starting on the near plane: from the eye outward for
    /// perspective, along <see cref="Forward"/> for orthographic.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(
        ((screen.X / ScreenWidth) - m_Rect.X) / m_Rect.Z,
        ((screen.Y / ScreenHeight) - m_Rect.Y) / m_Rect.W));

    /// <summary>The ray through a viewport point (fractions, origin top-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var start = ViewportToWorldPoint(new Vector3(viewport, m_NearClipPlane));
        return m_Orthographic ? new Ray(start, Forward) : new Ray(start, start - Transform.Position);
    }

    /// <summary>True when <paramref name="screen"/> (pixels) lies inside this camera's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _service = Engine.GetService<CameraService>();
        _service.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _service?.Remove(this);

    private float HalfHeightAt(float distance) =>
        m_Orthographic ? m_OrthographicSize : distance * MathF.Tan(m_FieldOfView * (MathF.PI / 360f));

    private bool SceneObjectOrNullIsTagged() => SceneObjectOrNull is { } obj && obj.CompareTag(MainCameraTag);
}
