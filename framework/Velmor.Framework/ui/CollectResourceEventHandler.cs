using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// Tracks one running collection: counts arriving fliers and reports the first, each and the last arrival with
/// (resource, value before that flier, amount it carries); the last flier carries the remainder. After the last
/// one (or once every flier arrived or was lost) it empties its callbacks and goes back to its pool.
/// </summary>
public sealed class CollectResourceEventHandler
{
    private ResourceFlyInfo? m_ResourceInfo;
    private int m_FlierCount;
    private int m_ResourceInitial;
    private int m_ResourceIncrease;
    private Action<CollectResourceEventHandler>? m_Pool;
    private int m_ReachedFliers;
    private int _lostFliers;
    private bool m_FirstFlierReached;
    private readonly Action _handleReachCoin;
    private readonly Action _handleLost;

    /// <summary>Makes an idle handler.</summary>
    public CollectResourceEventHandler()
    {
        _handleReachCoin = HandleReachCoin;
        _handleLost = HandleLostFlier;
    }

    /// <summary>Raised at the first arrival with (resource, initial value, whole increase).</summary>
    public event Action<IntResource?, int, int>? OnReachFirstFlier;

    /// <summary>Raised at every arrival with (resource, value before this flier, amount this flier carries).</summary>
    public event Action<IntResource?, int, int>? OnReachAnyFlier;

    /// <summary>Raised after the last arrival with (resource, initial value, whole increase).</summary>
    public event Action<IntResource?, int, int>? OnReachLastFlier;

    /// <summary>Fliers that arrived so far.</summary>
    public int ReachedFliers => m_ReachedFliers;

    /// <summary>Fliers of this collection.</summary>
    public int FlierCount => m_FlierCount;

    internal Action ReachCallback => _handleReachCoin;

    internal Action LostCallback => _handleLost;

    /// <summary>Prepares the handler for a collection: counters cleared, callbacks emptied.
    /// <paramref name="pool"/> takes the handler back when the collection ends.</summary>
    public void Reset(ResourceFlyInfo? resourceInfo, int flierCount, int resourceInitial, int resourceIncrease, Action<CollectResourceEventHandler>? pool)
    {
        m_ResourceInfo = resourceInfo;
        m_FlierCount = flierCount;
        m_ResourceInitial = resourceInitial;
        m_ResourceIncrease = resourceIncrease;
        m_Pool = pool;
        m_ReachedFliers = 0;
        _lostFliers = 0;
        m_FirstFlierReached = false;
        OnReachFirstFlier = null;
        OnReachAnyFlier = null;
        OnReachLastFlier = null;
    }

    /// <summary>One flier arrived.</summary>
    public void HandleReachCoin()
    {
        var resource = m_ResourceInfo?.m_Resource;
        int unit = m_ResourceInfo?.m_CollectUnit ?? 0;
        int r = m_ReachedFliers;
        m_ReachedFliers++;
        if (!m_FirstFlierReached)
        {
            m_FirstFlierReached = true;
            OnReachFirstFlier?.Invoke(resource, m_ResourceInitial, m_ResourceIncrease);
        }

        if (r + 1 + _lostFliers >= m_FlierCount)
        {
            OnReachAnyFlier?.Invoke(resource, m_ResourceInitial + (r * unit), m_ResourceIncrease - (r * unit));
            OnReachLastFlier?.Invoke(resource, m_ResourceInitial, m_ResourceIncrease);
            End();
            return;
        }

        OnReachAnyFlier?.Invoke(resource, m_ResourceInitial + (r * unit), unit);
    }

    // A flier destroyed before it arrived (its scene went away): nobody is left to report to, but the handler
    // must still go back to the pool once every flier is accounted for.
    private void HandleLostFlier()
    {
        _lostFliers++;
        if (m_ReachedFliers + _lostFliers >= m_FlierCount) End();
    }

    private void End()
    {
        OnReachFirstFlier = null;
        OnReachAnyFlier = null;
        OnReachLastFlier = null;
        var pool = m_Pool;
        m_Pool = null;
        pool?.Invoke(this);
    }
}
