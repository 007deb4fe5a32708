using System.Buffers;
using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// The ordered callbacks an action holder raises once at the end of its life. Raising calls each callback that
/// was present when the raise began, in order of addition; callbacks that remove themselves do not change the
/// pass, and one that throws is logged with the holder as context while the others still run (so registrations
/// of a dead holder never stay attached to long-lived events). Raising does not clear the list.
/// </summary>
public sealed class OnDestroyNotificationList
{
    private readonly List<Action<IMultipleEventHandler>> _callbacks = new();

    /// <summary>How many callbacks are in the list.</summary>
    public int Count => _callbacks.Count;

    /// <summary>Appends <paramref name="callback"/>; null is ignored.</summary>
    public void Add(Action<IMultipleEventHandler>? callback)
    {
        if (callback is not null) _callbacks.Add(callback);
    }

    /// <summary>Removes the last entry equal to <paramref name="callback"/>; nothing when there is none.</summary>
    public void RemoveLast(Action<IMultipleEventHandler>? callback)
    {
        if (callback is null) return;
        int at = _callbacks.LastIndexOf(callback);
        if (at >= 0) _callbacks.RemoveAt(at);
    }

    /// <summary>Calls every present callback with <paramref name="holder"/>; failures are logged with
    /// <paramref name="context"/> and the pass goes on.</summary>
    public void Raise(IMultipleEventHandler holder, EngineObject? context)
    {
        int n = _callbacks.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<IMultipleEventHandler>>.Shared.Rent(n);
        _callbacks.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    snapshot[i](holder);
                }
                catch (Exception e)
                {
                    Log.Exception(e, context);
                }
            }
        }
        finally
        {
            ArrayPool<Action<IMultipleEventHandler>>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
