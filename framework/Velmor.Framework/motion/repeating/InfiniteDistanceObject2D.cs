using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// An object that looks infinitely far away (a sun, a skyline): it keeps its place in its area's view while the
/// camera moves, and under a perspective camera that comes closer or moves away it scales by the change of
/// distance so it keeps its apparent size. Registers like <see cref="TileRepeater2D"/>.
/// </summary>
public sealed class InfiniteDistanceObject2D : Behaviour, IRepeater2D
{
    [Stored]
    private EngineObject? m_RectArea;

    private Vector3 m_PreviousPosition;
    private bool m_IsAddedToRect;
    private IRectArea2D? _area;
    private bool _started;

    /// <inheritdoc />
    public float CurrentPositionZ => Transform.Position.Z;

    /// <inheritdoc />
    public float PreviousPositionZ => m_PreviousPosition.Z;

    /// <inheritdoc />
    public void Initialize(Rect currentRect) => m_PreviousPosition = Transform.Position;

    /// <inheritdoc />
    public void UpdateTransform(Rect previousRect, Rect currentRect, float distanceScaleChange)
    {
        var offset = (new Vector2(m_PreviousPosition.X, m_PreviousPosition.Y) - previousRect.Center) * distanceScaleChange;
        var xy = currentRect.Center + offset;
        Transform.Position = new Vector3(xy.X, xy.Y, Transform.Position.Z);
        if (distanceScaleChange != 1f) Transform.LocalScale *= distanceScaleChange;
        m_PreviousPosition = Transform.Position;
    }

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
