// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>A game-wide event that lives in a data asset: subscribe on enable, unsubscribe on disable, fire from anywhere.</summary>
public interface IAssetEvent<T>
{
    /// <summary>Subscribes or unsubscribes a callback (no duplicate check; removal drops every equal entry).</summary>
    event Action<T> Event;

    /// <summary>Runs the subscribers, most recent first, each guarded.</summary>
    void FireEvent(T value);
}
