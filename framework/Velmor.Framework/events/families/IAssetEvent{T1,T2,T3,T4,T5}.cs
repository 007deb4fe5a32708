// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A game-wide event that lives in a data asset: subscribe on enable, unsubscribe on disable, fire from anywhere.</summary>
public interface IAssetEvent<T1, T2, T3, T4, T5>
{
    /// <summary>Subscribes or unsubscribes a callback (no duplicate check; removal drops every equal entry).</summary>
    event Action<T1, T2, T3, T4, T5> Event;

    /// <summary>Runs the subscribers, most recent first, each guarded.</summary>
    void FireEvent(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5);
}
