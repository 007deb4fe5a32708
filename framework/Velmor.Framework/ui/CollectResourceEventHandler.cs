using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// Tracks one running collection: counts arriving fliers and reports the first, each and the last arrival with
/// (resource, value before that flier, amount it carries); the last flier carries the remainder. After the last
/// one (or once every flier arrived or was lost) it empties its callbacks and goes back to its pool.
/// </summary>
public sealed class CollectResourceEventHandler
{
    private ResourceFlyInfo? _resourceInfo;
    private int _flierCount;
    private int _resourceInitial;
    private int _resourceIncrease;
    private Action<CollectResourceEventHandler>? _pool;
    private int _reachedFliers;
    private int _lostFliers;
    private bool _firstFlierReached;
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
    public int ReachedFliers => _reachedFliers;

    /// <summary>Fliers of this collection.</summary>
    public int FlierCount => _flierCount;

    internal Action ReachCallback => _handleReachCoin;

    internal Action LostCallback => _handleLost;

    /// <summary>Prepares the handler for a collection: counters cleared, callbacks emptied.
    /// <paramref name="pool"/> takes the handler back when the collection ends.</summary>
    public void Reset(ResourceFlyInfo? resourceInfo, int flierCount, int resourceInitial, int resourceIncrease, Action<CollectResourceEventHandler>? pool)
    {
        _resourceInfo = resourceInfo;
        _flierCount = flierCount;
        _resourceInitial = resourceInitial;
        _resourceIncrease = resourceIncrease;
        _pool = pool;
        _reachedFliers = 0;
        _lostFliers = 0;
        _firstFlierReached = false;
        OnReachFirstFlier = null;
        OnReachAnyFlier = null;
        OnReachLastFlier = null;
    }

    /// <summary>One flier arrived.</summary>
    public void HandleReachCoin()
    {
        var resource = _resourceInfo?.m_Resource;
        int unit = _resourceInfo?.m_CollectUnit ?? 0;
        int r = _reachedFliers;
        _reachedFliers++;
        if (!_firstFlierReached)
        {
            _firstFlierReached = true;
            OnReachFirstFlier?.Invoke(resource, _resourceInitial, _resourceIncrease);
        }

        if (r + 1 + _lostFliers >= _flierCount)
        {
            OnReachAnyFlier?.Invoke(resource, _resourceInitial + (r * unit), _resourceIncrease - (r * unit));
            OnReachLastFlier?.Invoke(resource, _resourceInitial, _resourceIncrease);
            End();
            return;
        }

        OnReachAnyFlier?.Invoke(resource, _resourceInitial + (r * unit), unit);
    }

    // A flier destroyed before it arrived (its scene went away): nobody is left to report to, but the handler
    // must still go back to the pool once every flier is accounted for.
    private void HandleLostFlier()
    {
        _lostFliers++;
        if (_reachedFliers + _lostFliers >= _flierCount) End();
    }

    private void End()
    {
        OnReachFirstFlier = null;
        OnReachAnyFlier = null;
        OnReachLastFlier = null;
        var pool = _pool;
        _pool = null;
        pool?.Invoke(this);
    }
}
