using System.Reflection;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests;

/// <summary>Writes stored fields the way the data loader does (by reflection), for wiring in code.</summary>
internal static class Stored
{
    public static T Set<T>(T target, string field, object? value)
        where T : class
    {
        StoredFields.Write(target, field, value);
        return target;
    }

    // Reads any field, stored or run-time state, so tests can look at what an object keeps for itself.
    public static object? Get(object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null) return f.GetValue(target);
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }
}

/// <summary>Names of a holder's events and actions in list order (the stored-data contract).</summary>
internal static class Wiring
{
    public static string[] Actions(IMultipleEventHandler holder)
    {
        var list = new List<BaseAction>();
        // The holder adds its entries through the wrapper, and they are then read from the plain
        // list behind it, in the order they were added.
        holder.AddActions(new ActionList(list));
        // Argument types appear under their runtime names, so an action taking int and float ends
        // in "(Int32,Single)"; null ArgTypes gives "()".
        return list.Select(a => a.ActionName + "(" + string.Join(",", a.ArgTypes?.Select(t => t.Name) ?? Array.Empty<string>()) + ")").ToArray();
    }

    public static BaseEvent[] Events(IMultipleEvent holder)
    {
        var list = new List<BaseEvent>();
        holder.AddEvents(new EventList(list));
        return list.ToArray();
    }
}

/// <summary>An object with events, for registration tests.</summary>
internal sealed class Sender : EventableBehaviour
{
    public readonly CustomEvent OnPing = new();
    public readonly CustomEvent<int, float> OnPair = new();

    /// <summary>
    /// The order of these calls is the order that Wiring.Events returns, so swapping them changes
    /// what order-based tests see.
    /// </summary>
    public override void AddEvents(EventList list)
    {
        list.Add(OnPing);
        list.Add(OnPair);
    }
}

/// <summary>An object with actions that counts its calls.</summary>
internal sealed class Receiver : EventableBehaviour
{
    /// <summary>
    /// Counts calls to Hit only; the other two actions store their arguments, so tests can check
    /// the values and their order.
    /// </summary>
    public int Hits;
    public readonly List<int> Ints = new();
    public readonly List<(int, float)> Pairs = new();

    public void Hit() => Hits++;

    public void TakeInt(int v) => Ints.Add(v);

    public void TakePair(int a, float b) => Pairs.Add((a, b));

    public override void AddActions(ActionList list)
    {
        list.Add(Hit);
        list.Add<int>(TakeInt);
        list.Add<int, float>(TakePair);
    }
}

/// <summary>
/// Owns one engine and shuts it down on disposal. The console level lies one step above Exception,
/// so even exceptions stay off the console; tests read the messages from Log instead.
/// </summary>
internal sealed class EngineScope : IDisposable
{
    public EngineScope() => Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });

    public GameEngine Engine { get; }

    public CaptureLogSink Log => Engine.Logger.Capture;

    public void Dispose() => Engine.Shutdown();
}
