using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.AreaRepeating;

/// <summary>A tile whose size the designer gives (<c>m_HorizontalLength</c> by <c>m_VerticalLength</c> world
/// units) and whose centre is its transform's position.</summary>
public sealed class ObjectTile2D : Behaviour, ITile2D
{
    [Stored]
    private float m_HorizontalLength = 1f;

    [Stored]
    private float m_VerticalLength = 1f;

    /// <inheritdoc />
    public SceneObject OwnedSceneObject => SceneObject;

    /// <inheritdoc />
    public new Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <inheritdoc />
    public float Width => m_HorizontalLength;

    /// <inheritdoc />
    public float Height => m_VerticalLength;
}
