using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// A repeater that registers itself with the area its <c>m_RectArea</c> link holds: on enable and start, and
/// each frame after start while the link is still empty (the area's scene may load after this one); it leaves
/// the area on disable.
/// </summary>
public abstract class AreaRepeater2D : Behaviour, IRepeater2D
{
    [Stored]
    private EngineObject? m_RectArea;

    private bool m_IsAddedToRect;
    private IRectArea2D? _area;
    private bool _started;

    /// <inheritdoc />
    public abstract float CurrentPositionZ { get; }

    /// <inheritdoc />
    public abstract float PreviousPositionZ { get; }

    /// <inheritdoc />
    public abstract void Initialize(Rect currentRect);

    /// <inheritdoc />
    public abstract void UpdateTransform(Rect previousRect, Rect currentRect, float distanceScaleChange);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!m_IsAddedToRect) TryRegister();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _started = true;
        if (!m_IsAddedToRect) TryRegister();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (_started && !m_IsAddedToRect) TryRegister();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        m_IsAddedToRect = false;
        if (_area is not null && !(_area is EngineObject dead && dead.IsDestroyed)) _area.RemoveRepeater(this);
        _area = null;
    }

    private void TryRegister()
    {
        if (m_RectArea is null) return;
        var area = ((IObjectLink<IRectArea2D>)m_RectArea).LinkedObject;
        if (area is null) return;
        m_IsAddedToRect = true;
        _area = area;
        area.AddRepeater(this);
    }
}
