using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Physics;

namespace Velmor.Framework.Movement;

/// <summary>Chase info of a 2D physics body: its position ahead in time follows its current velocity.</summary>
public sealed class PhysicsBody2DChaseInfo : Behaviour, IChaseInfo
{
    [Stored]
    private Rigidbody2D? m_Body;

    /// <summary>The body's transform (this object's without a body).</summary>
    public new Transform Transform => IsAlive(m_Body) ? m_Body!.Transform : base.Transform;

    /// <inheritdoc />
    public Vector3 GetPosition(float elapsedTime)
    {
        var p = Transform.Position;
        if (!IsAlive(m_Body)) return p;
        var v = m_Body!.Velocity;
        return new Vector3(p.X + (v.X * elapsedTime), p.Y + (v.Y * elapsedTime), p.Z);
    }
}
