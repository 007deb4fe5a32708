/*
 * Listens to a collector's start and last-flier events only between OnEnable and OnDisable, and
 * turns each into a SetBlock call that sets the graphic's Enabled flag.
 */
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>Switches an input-blocking graphic on when any collection starts and off when one ends.</summary>
public sealed class ResourceCollectorBlock : Behaviour
{
    [Stored]
    private ResourceCollector? m_ResourceCollector;

    [Stored]
    private Graphic? m_Block;

    /// <summary>
    /// Held in fields so OnDisable removes the same delegate instances OnEnable added; a lambda
    /// written anew there would not equal them.
    /// </summary>
    private readonly Action<IntResource?> _on;
    private readonly Action<IntResource?, int, int> _off;

    /// <summary>Makes an unwired block.</summary>
    public ResourceCollectorBlock()
    {
        _on = _ => SetBlock(true);
        _off = (_, _, _) => SetBlock(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_ResourceCollector is null) return;
        m_ResourceCollector.OnStartCollecting.AddListener(_on);
        m_ResourceCollector.OnReachLastFlier.AddListener(_off);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_ResourceCollector is null) return;
        m_ResourceCollector.OnStartCollecting.RemoveListener(_on);
        m_ResourceCollector.OnReachLastFlier.RemoveListener(_off);
    }

    private void SetBlock(bool on)
    {
        // An unset or destroyed graphic is skipped, since the collector's events can outlive it.
        if (m_Block is not null && IsAlive(m_Block)) m_Block.Enabled = on;
    }
}
