using System.Numerics;
using Velmor.Engine;

namespace VELMOR.Tarnwick.Game;

/// <summary>Moves its object steadily by <c>m_Velocity</c> world units per second of scaled time (a drifting cloud row).</summary>
public sealed class Drift : Behaviour
{
    [Stored] private Vector3 m_Velocity = new(0.3f, 0f, 0f);

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    protected override void OnUpdate() => Transform.Position += m_Velocity * Time.Delta;
}
