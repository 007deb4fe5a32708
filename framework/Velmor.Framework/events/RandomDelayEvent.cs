using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A delay drawn anew at each start, uniformly from <c>m_MinDelay</c> to <c>m_MaxDelay</c> seconds (both
/// included; defaults 0 and 1) with the engine's random numbers; see <see cref="BaseDelayEvent"/>.</summary>
public sealed class RandomDelayEvent : BaseDelayEvent
{
    [Stored]
    private float m_MinDelay;

    [Stored]
    private float m_MaxDelay = 1f;

    /// <inheritdoc />
    protected override float Delay => Engine.Random.Range(m_MinDelay, m_MaxDelay);
}
