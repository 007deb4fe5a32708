using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// A rect area that follows a camera: each repeater's rectangle is the camera's view at the repeater's depth.
/// Initializes its repeaters on its first frame and fits them after every frame's updates (late update), then
/// records the camera's position, aspect and view height for the next frame. Without a camera it does nothing.
/// </summary>
public sealed class CameraRectArea2D : BaseRectArea2D
{
    /// <summary>Depth at which a perspective camera's view height is measured, in world units.</summary>
    public const float FOVDistance = 10f;

    [Stored]
    private Camera? m_Camera;

    private Vector3 m_PrevCameraPosition;
    private float m_PrevCameraAspect;
    private float m_PrevCameraSize;

    /// <summary>The camera followed.</summary>
    public Camera? Camera
    {
        get => IsAlive(m_Camera) ? m_Camera : null;
        set => m_Camera = value;
    }

    /// <inheritdoc />
    public override void Initialize()
    {
        if (Camera is null) return;
        base.Initialize();
        RecordCamera();
    }

    /// <inheritdoc />
    public override Rect GetRect(IRepeater2D repeater)
    {
        var camera = Camera;
        if (camera is null) return default;
        float depth = MathF.Abs(repeater.CurrentPositionZ - camera.Transform.Position.Z);
        return Span(camera, depth);
    }

    /// <inheritdoc />
    protected override void GetUpdateRects(IRepeater2D repeater, out Rect previousRect, out Rect currentRect, out float distanceScaleChange)
    {
        var camera = Camera!;
        currentRect = GetRect(repeater);
        float h;
        if (camera.Orthographic)
        {
            h = m_PrevCameraSize;
            distanceScaleChange = 1f;
        }
        else
        {
            float g = (repeater.PreviousPositionZ - m_PrevCameraPosition.Z) / (repeater.CurrentPositionZ - camera.Transform.Position.Z);
            if (!float.IsFinite(g) || g == 0f) g = 1f; // a repeater at the camera's own depth has no view to keep
            h = g * (m_PrevCameraSize / ViewHeight(camera)) * currentRect.Height;
            distanceScaleChange = 1f / g;
        }

        float w = h * m_PrevCameraAspect;
        previousRect = new Rect(m_PrevCameraPosition.X - (w * 0.5f), m_PrevCameraPosition.Y - (h * 0.5f), w, h);
    }

    /// <inheritdoc />
    protected override void OnStart() => Initialize();

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (Camera is null) return;
        UpdateRepeaters();
        RecordCamera();
    }

    private static Rect Span(Camera camera, float depth)
    {
        var a = camera.ViewportToWorldPoint(new Vector3(0f, 0f, depth));
        var b = camera.ViewportToWorldPoint(new Vector3(1f, 1f, depth));
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static float ViewHeight(Camera camera) => camera.Orthographic ? 2f * camera.OrthographicSize : Span(camera, FOVDistance).Height;

    private void RecordCamera()
    {
        var camera = Camera!;
        m_PrevCameraPosition = camera.Transform.Position;
        m_PrevCameraAspect = camera.Aspect;
        m_PrevCameraSize = ViewHeight(camera);
    }
}
