using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// An object that looks infinitely far away (a sun, a skyline): it keeps its place in its area's view while the
/// camera moves, and under a perspective camera that comes closer or moves away it scales by the change of
/// distance so it keeps its apparent size. Registers like <see cref="TileRepeater2D"/>.
/// </summary>
public sealed class InfiniteDistanceObject2D : AreaRepeater2D
{
    private Vector3 m_PreviousPosition;

    /// <inheritdoc />
    public override float CurrentPositionZ => Transform.Position.Z;

    /// <inheritdoc />
    public override float PreviousPositionZ => m_PreviousPosition.Z;

    /// <inheritdoc />
    public override void Initialize(Rect currentRect) => m_PreviousPosition = Transform.Position;

    /// <inheritdoc />
    public override void UpdateTransform(Rect previousRect, Rect currentRect, float distanceScaleChange)
    {
        var offset = (new Vector2(m_PreviousPosition.X, m_PreviousPosition.Y) - previousRect.Center) * distanceScaleChange;
        var xy = currentRect.Center + offset;
        Transform.Position = new Vector3(xy.X, xy.Y, Transform.Position.Z);
        if (distanceScaleChange != 1f) Transform.LocalScale *= distanceScaleChange;
        m_PreviousPosition = Transform.Position;
    }
}
