using Velmor.Engine.Tweening;
using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors span
/// the filled part of its parent) and a handle (anchored at the value). Pressing or dragging sets the value from
/// the pointer's position along the handle's parent rectangle (or the fill's, or the slider's own).
/// <see cref="ValueChanged"/> is raised whenever the value actually changes, from code or pointer.
/// </summary>
public sealed class Slider : Selectable, IUIDragHandler, ITweenTarget
{
    [Stored] private float m_MinValue;
    [Stored] private float m_MaxValue = 1f;
    [Stored] private float m_Value;
    [Stored] private bool m_WholeNumbers;
    [Stored] private SliderDirection m_Direction;
    [Stored] private RectTransform? m_FillRect;
    [Stored] private RectTransform? m_HandleRect;

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            Set(m_Value, notify: true);
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, notify: true);
        }
    }

    /// <summary>Whether values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, notify: true);
        }
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The fill rectangle, driven by the value; null for none.</summary>
    public RectTransform? FillRect
    {
        get => m_FillRect;
        set
        {
            m_FillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle rectangle, driven by the value; null for none.</summary>
    public RectTransform? HandleRect
    {
        get => m_HandleRect;
        set
        {
            m_HandleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0–1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Math.Abs(m_MaxValue - m_MinValue) < 1e-9f ? 0f : Math.Clamp((m_Value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => Value = m_MinValue + ((m_MaxValue - m_MinValue) * value);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(in UIPointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    /// <inheritdoc />
    public void OnBeginDrag(in UIPointerEvent e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    /// <inheritdoc />
    public void OnDrag(in UIPointerEvent e)
    {
        if (IsInteractable && IsPressed) SetFromPointer(e.Position);
    }

    /// <inheritdoc />
    public void OnEndDrag(in UIPointerEvent e)
    {
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected internal override void OnAfterLoad()
    {
        base.OnAfterLoad();
        m_Value = Clamp(m_Value);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = m_HandleRect?.Parent as RectTransform ?? m_FillRect?.Parent as RectTransform ?? RectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.Rect;
        bool horizontal = m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal ? (local.X - r.X) / MathF.Max(r.Width, 1e-6f) : (local.Y - r.Y) / MathF.Max(r.Height, 1e-6f);
        if (!float.IsFinite(t)) return;
        t = Math.Clamp(t, 0f, 1f);
        if (m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != m_Value;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reverse = m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (m_FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            m_FillRect.AnchorMin = min;
            m_FillRect.AnchorMax = max;
        }

        if (m_HandleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reverse ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            m_HandleRect.AnchorMin = min;
            m_HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <inheritdoc />
    System.Numerics.Vector4 ITweenTarget.GetTweenValue(string property) =>
        property == "value" ? new System.Numerics.Vector4(Value, 0f, 0f, 0f) : System.Numerics.Vector4.Zero;

    /// <inheritdoc />
    void ITweenTarget.SetTweenValue(string property, System.Numerics.Vector4 value)
    {
        if (property == "value") Value = value.X;
    }
}
