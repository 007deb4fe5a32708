using Velmor.Engine;
using Velmor.Engine.Physics;

namespace Velmor.Framework.Movement;

/// <summary>
/// Keeps a 2D physics body's speed between <c>m_MinSpeed</c> and <c>m_MaxSpeed</c> (with <c>m_SpeedTolerance</c>
/// of slack on both) by adding a continuous force each physics step that spreads the correction over
/// <c>m_StablingTime</c> seconds (one step when that is not positive). A body at rest has no direction and gets
/// no force. Uses the body on its own object, found on creation.
/// </summary>
public sealed class VelocityStabler : Behaviour
{
    [Stored]
    private float m_MinSpeed = 1f;

    [Stored]
    private float m_MaxSpeed = 2f;

    [Stored]
    private float m_SpeedTolerance = 0.2f;

    [Stored]
    private float m_StablingTime = 0.1f;

    private Rigidbody2D? m_Body;

    /// <inheritdoc />
    protected override void OnCreate() => m_Body = GetComponent<Rigidbody2D>();

    /// <inheritdoc />
    protected override void OnPhysicsUpdate()
    {
        if (!IsAlive(m_Body)) return;
        var velocity = m_Body!.Velocity;
        float speed = velocity.Length();
        if (speed <= 0f) return;
        var n = velocity / speed;
        float time = m_StablingTime > 0f ? m_StablingTime : Engine.FixedDeltaTime;
        if (speed < m_MinSpeed - m_SpeedTolerance) m_Body.AddForce(n * m_Body.Mass * (m_MinSpeed - speed) / time);
        else if (speed > m_MaxSpeed + m_SpeedTolerance) m_Body.AddForce(-n * m_Body.Mass * (speed - m_MaxSpeed) / time);
    }
}
