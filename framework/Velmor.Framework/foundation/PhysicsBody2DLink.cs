using Velmor.Engine;
using Velmor.Engine.Physics;

namespace Velmor.Framework;

/// <summary>Publishes a 2D physics body into a <see cref="PhysicsBody2DAssetLink"/>.</summary>
public sealed class PhysicsBody2DLink : ComponentLink<Rigidbody2D>
{
    [Stored]
    private Rigidbody2D? m_Body;

    [Stored]
    private PhysicsBody2DAssetLink? m_Asset;

    /// <inheritdoc />
    public override Rigidbody2D? LinkedObject => m_Body;

    /// <inheritdoc />
    protected override AssetObjectLink<Rigidbody2D>? LinkedAssetObject => m_Asset;
}
