using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle (a child of <see cref="Viewport"/>) by dragging, along the enabled
/// axes. The viewport clips its content (a <see cref="RectMask"/> is added to it when missing). When released the
/// content keeps moving with <see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per second, and,
/// with <see cref="ScrollMovementType.Elastic"/>, springs back inside the viewport in about
/// <see cref="Elasticity"/> seconds. Motion runs on unscaled time so a paused game still scrolls.
/// <see cref="NormalizedPosition"/> is 0–1 per axis (x: 0 = left edge shown, y: 0 = bottom edge shown).
/// </summary>
public sealed class ScrollView : UIBehaviour, IUIDragHandler
{
    [Stored] private RectTransform? m_Content;
    [Stored] private RectTransform? m_Viewport;
    [Stored] private bool m_Horizontal = true;
    [Stored] private bool m_Vertical = true;
    [Stored] private ScrollMovementType m_MovementType = ScrollMovementType.Elastic;
    [Stored] private float m_Elasticity = 0.1f;
    [Stored] private bool m_Inertia = true;
    [Stored] private float m_DecelerationRate = 0.135f;

    private bool _dragging;
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _notifiedPosition = new(float.NaN, float.NaN);

    /// <summary>Raised with <see cref="NormalizedPosition"/> after the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The scrolled rectangle; null scrolls nothing.</summary>
    public RectTransform? Content
    {
        get => m_Content;
        set => m_Content = value;
    }

    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform Viewport
    {
        get => m_Viewport ?? RectTransform;
        set
        {
            m_Viewport = value;
            EnsureMask();
        }
    }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal
    {
        get => m_Horizontal;
        set => m_Horizontal = value;
    }

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical
    {
        get => m_Vertical;
        set => m_Vertical = value;
    }

    /// <summary>Behaviour at the edges.</summary>
    public ScrollMovementType MovementType
    {
        get => m_MovementType;
        set => m_MovementType = value;
    }

    /// <summary>Seconds the elastic spring-back takes, roughly (more than 0).</summary>
    public float Elasticity
    {
        get => m_Elasticity;
        set => m_Elasticity = MathF.Max(0.001f, value);
    }

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool Inertia
    {
        get => m_Inertia;
        set => m_Inertia = value;
    }

    /// <summary>Fraction of speed kept after one second of coasting (0–1).</summary>
    public float DecelerationRate
    {
        get => m_DecelerationRate;
        set => m_DecelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The coasting speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Scroll position, 0–1 per axis (x 0 = left, y 0 = bottom); outside 0–1 while stretched.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (m_Content is null) return Vector2.Zero;
            Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
            return new Vector2(Normalized(cMin.X, cMax.X, vMin.X, vMax.X), Normalized(cMin.Y, cMax.Y, vMin.Y, vMax.Y));
        }
        set
        {
            if (m_Content is null) return;
            Engine.GetService<UIService>().LayoutNow();
            Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
            var delta = Vector2.Zero;
            if (m_Horizontal) delta.X = vMin.X - (value.X * ((cMax.X - cMin.X) - (vMax.X - vMin.X))) - cMin.X;
            if (m_Vertical) delta.Y = vMin.Y - (value.Y * ((cMax.Y - cMin.Y) - (vMax.Y - vMin.Y))) - cMin.Y;
            m_Content.AnchoredPosition += delta;
            _velocity = Vector2.Zero;
        }
    }

    /// <inheritdoc />
    public void OnBeginDrag(in UIPointerEvent e)
    {
        if (m_Content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = Viewport.ScreenToLocal(e.PressPosition);
        _contentStart = m_Content.AnchoredPosition;
        OnDrag(e);
    }

    /// <inheritdoc />
    public void OnDrag(in UIPointerEvent e)
    {
        if (!_dragging || m_Content is null) return;
        var pointerDelta = Viewport.ScreenToLocal(e.Position) - _pointerStart;
        var target = m_Content.AnchoredPosition;
        if (m_Horizontal) target.X = _contentStart.X + pointerDelta.X;
        if (m_Vertical) target.Y = _contentStart.Y + pointerDelta.Y;
        Engine.GetService<UIService>().LayoutNow();
        var offset = CalculateOffset(target - m_Content.AnchoredPosition);
        target += offset;
        if (m_MovementType == ScrollMovementType.Elastic)
        {
            var view = Viewport.Size;
            if (offset.X != 0) target.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, view.Y);
        }

        m_Content.AnchoredPosition = target;
    }

    /// <inheritdoc />
    public void OnEndDrag(in UIPointerEvent e) => _dragging = false;

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        EnsureMask();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (m_Content is null) return;
        float dt = Time.UnscaledDelta;
        if (dt <= 0f) return;
        Engine.GetService<UIService>().LayoutNow();
        var offset = CalculateOffset(Vector2.Zero);
        var pos = m_Content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? m_Horizontal : m_Vertical))
                {
                    Set(ref _velocity, axis, 0f);
                    continue;
                }

                float v = Get(_velocity, axis), p = Get(pos, axis), off = Get(offset, axis);
                if (m_MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, m_Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (m_Inertia)
                {
                    v *= MathF.Pow(m_DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                Set(ref _velocity, axis, v);
                Set(ref pos, axis, p);
            }

            if (m_MovementType == ScrollMovementType.Clamped)
            {
                m_Content.AnchoredPosition = pos;
                Engine.GetService<UIService>().LayoutNow();
                pos += CalculateOffset(Vector2.Zero);
            }

            m_Content.AnchoredPosition = pos;
        }

        if (_dragging && m_Inertia)
        {
            var moved = (m_Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = m_Content.AnchoredPosition;
        if (_previousPosition != _notifiedPosition)
        {
            bool first = float.IsNaN(_notifiedPosition.X);
            _notifiedPosition = _previousPosition;
            if (!first)
            {
                Engine.GetService<UIService>().LayoutNow();
                ValueChanged?.Invoke(NormalizedPosition);
            }
        }
    }

    private void EnsureMask()
    {
        if (SceneObjectOrNull is null || !IsActiveAndEnabled) return;
        var viewport = Viewport;
        if (viewport.GetComponent<RectMask>() is null) viewport.SceneObject.AddComponent<RectMask>();
    }

    // How far the content (moved by delta) must move back to sit inside the viewport on the enabled axes.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (m_MovementType == ScrollMovementType.Unrestricted || m_Content is null) return Vector2.Zero;
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        cMin += delta;
        cMax += delta;
        var pivot = m_Content.Pivot;
        var offset = Vector2.Zero;
        if (m_Horizontal) offset.X = AxisOffset(cMin.X, cMax.X, vMin.X, vMax.X, pivot.X);
        if (m_Vertical) offset.Y = AxisOffset(cMin.Y, cMax.Y, vMin.Y, vMax.Y, pivot.Y);
        return offset;
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        float extra = (vMax - vMin) - (cMax - cMin);
        if (extra > 0f)
        {
            // Content smaller than the viewport: treat it as viewport-sized around its pivot, so it rests aligned.
            cMin -= extra * pivot;
            cMax += extra * (1f - pivot);
        }

        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private void Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var viewport = Viewport;
        var v = viewport.Rect;
        vMin = new Vector2(v.X, v.Y);
        vMax = new Vector2(v.XMax, v.YMax);
        Span<Vector2> corners = stackalloc Vector2[4];
        m_Content!.GetWorldCorners(corners);
        cMin = new Vector2(float.MaxValue);
        cMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = viewport.ScreenToLocal(corners[i]);
            cMin = Vector2.Min(cMin, p);
            cMax = Vector2.Max(cMax, p);
        }
    }

    private static float Normalized(float cMin, float cMax, float vMin, float vMax)
    {
        float range = (cMax - cMin) - (vMax - vMin);
        if (range <= 0f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / range;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f)) + 1f))) * viewSize * MathF.Sign(overStretching);

    // Critically damped spring towards target; velocity is carried between frames.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
