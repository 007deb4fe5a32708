using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta, in canvas units with y up (anchors (0, 0) = the parent's bottom-left).
/// The object's local scale (x, y) and rotation about z apply around the pivot. The layout pass
/// (<see cref="UIService"/>) turns this into screen pixels — origin at the screen's top-left, y down — available
/// as <see cref="GetWorldCorners"/> and <see cref="ScreenRect"/>. Values are recomputed only after a change
/// here, above, or in the layout that drives this rectangle.
/// <para>Each layout pass also writes the pivot's place in the parent's rectangle (canvas units, y up, origin at
/// the parent's pivot) into <see cref="Transform.LocalPosition"/>, so the plain transform API works on UI: world
/// positions are canvas units from the canvas pivot, and moving <see cref="Transform.LocalPosition"/> (tweens,
/// reparenting that keeps the world pose) moves <see cref="AnchoredPosition"/> by the same amount.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    [Stored] private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [Stored] private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [Stored] private Vector2 m_Pivot = new(0.5f, 0.5f);
    [Stored] private Vector2 m_AnchoredPosition;
    [Stored] private Vector2 m_SizeDelta = new(100f, 100f);

    private bool _layoutDirty = true;
    private bool _componentsDirty = true;
    private int _seenVersion = -1;
    private Rect _rect;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private Matrix3x2 _fromScreen = Matrix3x2.Identity;
    private Vector3 _writtenLocal;
    private bool _hasWritten;

    internal Graphic? CachedGraphic;
    internal LayoutGroup? CachedLayoutGroup;
    internal ContentSizeFitter? CachedFitter;
    internal CanvasGroup? CachedGroup;
    internal RectMask? CachedMask;
    internal Selectable? CachedSelectable;
    internal LayoutElement? CachedLayoutElement;
    internal Canvas? CachedCanvas;

    /// <summary>Bottom-left anchor, as fractions (0–1) of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => Set(ref m_AnchorMin, value);
    }

    /// <summary>Top-right anchor, as fractions (0–1) of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => Set(ref m_AnchorMax, value);
    }

    /// <summary>The point (0–1 of this rectangle) that the anchored position places and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set => Set(ref m_Pivot, value);
    }

    /// <summary>Pivot position relative to the anchor reference point, in canvas units (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get => m_AnchoredPosition;
        set => Set(ref m_AnchoredPosition, value);
    }

    /// <summary>Size minus the anchors' span of the parent, in canvas units: with equal anchors it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => Set(ref m_SizeDelta, value);
    }

    /// <summary>Distance of the bottom-left corner from the bottom-left anchor (canvas units).</summary>
    public Vector2 OffsetMin
    {
        get => m_AnchoredPosition - (m_SizeDelta * m_Pivot);
        set
        {
            var offset = value - OffsetMin;
            m_SizeDelta -= offset;
            m_AnchoredPosition += offset * (Vector2.One - m_Pivot);
            MarkLayoutDirty();
        }
    }

    /// <summary>Distance of the top-right corner from the top-right anchor (canvas units).</summary>
    public Vector2 OffsetMax
    {
        get => m_AnchoredPosition + (m_SizeDelta * (Vector2.One - m_Pivot));
        set
        {
            var offset = value - OffsetMax;
            m_SizeDelta += offset;
            m_AnchoredPosition += offset * m_Pivot;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rectangle in this object's own space (canvas units, y up, pivot at the origin), as of the
    /// last layout pass.</summary>
    public Rect Rect => _rect;

    /// <summary>Width and height in canvas units as of the last layout pass.</summary>
    public Vector2 Size => new(_rect.Width, _rect.Height);

    /// <summary>Maps this object's own space to screen pixels (top-left origin, y down), as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen => _toScreen;

    /// <summary>The bounding box of the corners in screen pixels (top-left origin, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Writes the four corners in screen pixels (top-left origin, y down) into <paramref name="corners"/>
    /// (length ≥ 4), in the order top-left, top-right, bottom-right, bottom-left of the rectangle.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(_rect.X, _rect.YMax), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(_rect.XMax, _rect.YMax), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(_rect.XMax, _rect.Y), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(_rect.X, _rect.Y), _toScreen);
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels, top-left origin) lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var p = Vector2.Transform(screenPoint, _fromScreen);
        return _rect.Contains(p.X, p.Y);
    }

    /// <summary>A screen point (pixels, top-left origin) in this object's own space (canvas units, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Vector2.Transform(screenPoint, _fromScreen);

    /// <summary>Sets the size along the anchors' current span so the rectangle is exactly <paramref name="size"/>.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parentSize = (Parent as RectTransform)?.Size ?? Vector2.Zero;
        SizeDelta = size - ((m_AnchorMax - m_AnchorMin) * parentSize);
    }

    /// <summary>Marks this rectangle for recomputation at the next layout pass.</summary>
    public void MarkLayoutDirty() => _layoutDirty = true;

    internal bool IsLayoutDirty => _layoutDirty || _seenVersion != Version;

    internal void ComponentsChanged()
    {
        _componentsDirty = true;
        _layoutDirty = true;
    }

    internal void RefreshComponentCache()
    {
        if (!_componentsDirty) return;
        _componentsDirty = false;
        CachedGraphic = Enabled<Graphic>();
        CachedLayoutGroup = Enabled<LayoutGroup>();
        CachedFitter = Enabled<ContentSizeFitter>();
        CachedGroup = Enabled<CanvasGroup>();
        CachedMask = Enabled<RectMask>();
        CachedSelectable = Enabled<Selectable>();
        CachedLayoutElement = Enabled<LayoutElement>();
        CachedCanvas = Enabled<Canvas>();
    }

    // Written by layout groups; a value equal to the current one leaves the rectangle clean.
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (m_AnchorMin == anchorMin && m_AnchorMax == anchorMax && m_AnchoredPosition == anchoredPosition && m_SizeDelta == sizeDelta) return;
        m_AnchorMin = anchorMin;
        m_AnchorMax = anchorMax;
        m_AnchoredPosition = anchoredPosition;
        m_SizeDelta = sizeDelta;
        _layoutDirty = true;
    }

    internal void SetDrivenSizeDelta(Vector2 sizeDelta)
    {
        if (m_SizeDelta == sizeDelta) return;
        m_SizeDelta = sizeDelta;
        _layoutDirty = true;
    }

    /// <summary>Computes the rectangle inside <paramref name="parentRect"/> (the parent's own space) and the
    /// screen mapping from <paramref name="parentToScreen"/>.</summary>
    internal void Compute(Rect parentRect, Matrix3x2 parentToScreen)
    {
        var parentMin = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var anchorMinPoint = parentMin + (m_AnchorMin * parentSize);
        var anchorMaxPoint = parentMin + (m_AnchorMax * parentSize);
        var size = anchorMaxPoint - anchorMinPoint + m_SizeDelta;
        var reference = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, m_Pivot);

        // Code that moved the plain transform since the last pass (a tween on LocalPosition, a reparent keeping
        // the world pose) has the last word: the pivot goes where LocalPosition now says.
        if (_hasWritten && LocalPosition != _writtenLocal)
        {
            var lp = LocalPosition;
            m_AnchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        }

        var pivotPoint = reference + m_AnchoredPosition;
        _rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        var localPosition = new Vector3(pivotPoint, LocalPosition.Z);
        if (localPosition != LocalPosition) LocalPosition = localPosition;
        _writtenLocal = localPosition;
        _hasWritten = true;
        var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) * Matrix3x2.CreateRotation(ZAngle()) * Matrix3x2.CreateTranslation(pivotPoint);
        SetScreenMapping(local * parentToScreen);
    }

    /// <summary>Makes this the root of a canvas of <paramref name="size"/> canvas units drawn at <paramref name="scale"/> pixels per unit.</summary>
    internal void ComputeAsCanvasRoot(Vector2 size, float scale)
    {
        _rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        SetScreenMapping(Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(m_Pivot.X * size.X * scale, (1f - m_Pivot.Y) * size.Y * scale));
    }

    private void SetScreenMapping(Matrix3x2 toScreen)
    {
        _toScreen = toScreen;
        if (!Matrix3x2.Invert(toScreen, out _fromScreen)) _fromScreen = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
        _layoutDirty = false;
        _seenVersion = Version;
    }

    private float ZAngle()
    {
        var q = LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    private T? Enabled<T>() where T : Component
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !t.IsDestroyed && t.IsActiveAndEnabled) return t;
        }

        return null;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _layoutDirty = true;
    }

    /// <inheritdoc />
    protected internal override void OnAfterLoad() => ComponentsChanged();
}
