using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// Lays out every enabled root <see cref="Canvas"/> for the host's <see cref="ScreenSize"/>, builds the frame's
/// <see cref="DrawList"/> and the pointer hit list. Runs each frame in <see cref="FramePhase.Cameras"/> (after
/// animation and late updates, before the host draws); <see cref="LayoutNow"/> brings rectangles up to date on
/// demand. Rectangles are recomputed only when they, an ancestor, or the layout driving them changed; a frame
/// with nothing changed walks the tree and allocates nothing.
/// </summary>
public sealed class UIService : EngineService, IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private HitEntry[] _hits = new HitEntry[128];
    private int _hitCount;
    private int _enableSerial;
    private Vector2 _screenSize = new(540f, 960f);
    private bool _screenChanged = true;

    /// <summary>The screen (window client area) in pixels; the host sets it, default 540×960.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            var v = Vector2.Max(value, Vector2.One);
            if (v == _screenSize) return;
            _screenSize = v;
            _screenChanged = true;
        }
    }

    /// <summary>What to draw this frame, back to front (see <see cref="UIDrawCommand"/>).</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>The enabled canvases in draw order (ascending sort order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Cameras, this, order: 1000);

    /// <inheritdoc />
    public void RunPhase(FramePhase phase) => Refresh();

    /// <summary>Brings every rectangle up to date without rebuilding the draw list.</summary>
    public void LayoutNow() => Walk(emit: false);

    /// <summary>Lays out, then rebuilds <see cref="DrawList"/> and the hit list.</summary>
    public void Refresh() => Walk(emit: true);

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> (pixels, top-left origin) that is a raycast
    /// target, inside every mask above it and not under a canvas group that lets the pointer through; canvases
    /// with a higher sort order first, later siblings and children before earlier ones. Null when none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref var h = ref _hits[i];
            if (h.HasClip && !h.Clip.Contains(screenPoint.X, screenPoint.Y)) continue;
            if (h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) continue;
            if (h.Graphic.RectTransform.ContainsScreenPoint(screenPoint)) return h.Graphic;
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_enableSerial;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial);
    }

    private void Walk(bool emit)
    {
        if (emit)
        {
            DrawList.Clear();
            _hitCount = 0;
        }

        bool screenChanged = _screenChanged;
        _screenChanged = false;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) continue;
            var rt = canvas.RectTransform;
            if (rt.Parent is RectTransform) continue; // a nested canvas is drawn as part of its parent's tree
            var scaler = canvas.GetComponent<CanvasScaler>();
            float scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(_screenSize) : 1f;
            if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
            bool changed = screenChanged || rt.IsLayoutDirty || scale != canvas.ScaleFactor;
            if (changed) rt.ComputeAsCanvasRoot(_screenSize / scale, scale);
            canvas.ScaleFactor = scale;
            var context = new UIDrawContext(1f, true, true, false, default, scale, i);
            Visit(rt, changed, context, emit, isRoot: true, default, Matrix3x2.Identity);
        }
    }

    private void Visit(RectTransform rt, bool changed, UIDrawContext context, bool emit, bool isRoot, Rect parentRect, Matrix3x2 parentToScreen)
    {
        if (!rt.SceneObject.ActiveInHierarchy) return;
        rt.RefreshComponentCache();
        if (!isRoot)
        {
            changed |= rt.IsLayoutDirty;
            if (changed) rt.Compute(parentRect, parentToScreen);
            if (rt.CachedFitter is { } fitter)
            {
                fitter.Apply(rt, new Vector2(parentRect.Width, parentRect.Height));
                if (rt.IsLayoutDirty)
                {
                    rt.Compute(parentRect, parentToScreen);
                    changed = true;
                }
            }
        }

        var graphic = rt.CachedGraphic;
        if (changed) graphic?.OnRectChanged();

        if (rt.CachedGroup is { } group)
        {
            bool fresh = group.IgnoreParentGroups;
            context = context with
            {
                Alpha = (fresh ? 1f : context.Alpha) * group.Alpha,
                Interactable = (fresh || context.Interactable) && group.Interactable,
                BlocksRaycasts = (fresh || context.BlocksRaycasts) && group.BlocksRaycasts,
            };
        }

        rt.CachedSelectable?.SetGroupsAllow(context.Interactable);

        if (emit && graphic is not null)
        {
            graphic.GroupAlpha = context.Alpha;
            graphic.Emit(DrawList, context);
            if (graphic.RaycastTarget && context.BlocksRaycasts) AddHit(graphic, context);
        }

        if (rt.CachedMask is not null)
        {
            var bounds = rt.ScreenRect;
            context = context with { HasClip = true, Clip = context.HasClip ? Rect.Intersect(context.Clip, bounds) : bounds };
        }

        rt.CachedLayoutGroup?.Arrange(rt);

        var children = rt.ChildList;
        var rect = rt.Rect;
        var toScreen = rt.LocalToScreen;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Visit(child, changed, context, emit, isRoot: false, rect, toScreen);
        }
    }

    private void AddHit(Graphic graphic, in UIDrawContext context)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new HitEntry(graphic, context.HasClip, context.Clip);
    }

    private readonly record struct HitEntry(Graphic Graphic, bool HasClip, Rect Clip);
}
