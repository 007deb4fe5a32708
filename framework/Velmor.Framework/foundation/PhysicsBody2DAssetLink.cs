using Velmor.Engine.Physics;

namespace Velmor.Framework;

/// <summary>Stands for the 2D physics body currently linked by a <see cref="PhysicsBody2DLink"/>.</summary>
public sealed class PhysicsBody2DAssetLink : AssetObjectLink<Rigidbody2D>
{
}
