using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Timers;

/// <summary>
/// A <see cref="NormalTimer"/> that also reports its elapsed time rounded down to a multiple of
/// <c>m_Snap</c> seconds, once per step, through <see cref="OnSnappedUpdate"/> (a seconds counter, for example).
/// Its events are the base timer's followed by <c>OnSnappedUpdate</c>. A restart does not forget the last snapped
/// time, so restarting within the first step reports no second 0.
/// </summary>
public class SnappedTimer : NormalTimer
{
    /// <summary>Raised with the snapped elapsed time each time it changes.</summary>
    public readonly CustomEvent<float> OnSnappedUpdate = new();

    [Stored]
    private float m_Snap = 1f;

    private float m_SnappedTime = -1f;

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        base.AddEvents(list);
        list.Add(OnSnappedUpdate);
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapsedTime)
    {
        base.OnUpdate(elapsedTime);
        if (TimeSnapper.SnapTime(elapsedTime, m_Snap, ref m_SnappedTime)) OnSnappedUpdate.Invoke(m_SnappedTime);
    }
}
