using Velmor.Engine;

namespace Velmor.Framework.Zones;

/// <summary>Marks its object (and every collider below it that has no tagger of its own) as carrying a
/// <see cref="ZoneTag"/> that zones recognise.</summary>
public sealed class ZoneTagger : Behaviour
{
    [Stored]
    private ZoneTag? m_Tag;

    /// <summary>The tag carried; null when unset (which still counts as a tagger).</summary>
    public ZoneTag? ZoneTag
    {
        get => m_Tag;
        set => m_Tag = value;
    }
}
