using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Raises <see cref="OnEnter"/> with the contact record when a 2D collision begins on this object and
/// every live condition of <c>m_Conditions</c> holds (read in order up to the first false one).
/// Events: <c>OnEnter</c> (0).</summary>
public sealed class EnterCollision2DEvent : EventableBehaviour, ICollisionEnter2DHandler
{
    /// <summary>Raised with the engine's contact record.</summary>
    public readonly CustomEvent<Collision2D> OnEnter = new();

    [Stored]
    private EngineObject?[] m_Conditions = Array.Empty<EngineObject?>();

    /// <summary>Offers <see cref="OnEnter"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnEnter);

    /// <inheritdoc />
    public void OnCollisionEnter2D(Collision2D collision)
    {
        var conditions = m_Conditions ?? Array.Empty<EngineObject?>();
        for (int i = 0; i < conditions.Length; i++)
        {
            if (IsAlive(conditions[i]) && conditions[i] is IValueGetter<bool> condition && !condition.GetValue()) return;
        }

        OnEnter.Invoke(collision);
    }
}
