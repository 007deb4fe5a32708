using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A delay of a fixed <c>m_Delay</c> seconds (default 1); see <see cref="BaseDelayEvent"/>.</summary>
public sealed class DelayEvent : BaseDelayEvent
{
    [Stored]
    private float m_Delay = 1f;

    /// <inheritdoc />
    protected override float Delay => m_Delay;
}
