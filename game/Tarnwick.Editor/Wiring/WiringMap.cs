using System.Collections;
using System.Reflection;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Editor.Wiring;

/// <summary>
/// Reads designer wiring back out of live (or dormant) objects: the events and actions a holder offers, in their
/// stored positions, and every stored record — registrations that join an event to an action, and stored actions
/// that a component calls at a moment of its own — resolved to names, with the records that cannot work marked.
/// Asking a holder for its lists changes nothing, so this runs on a playing scene as well as on a file built
/// dormant. The rule for "fits" is the event system's own: an action takes at most the event's arguments, each
/// the event's type or, for a class, a base class of it.
/// </summary>
public static class WiringMap
{
    private const int MaxDepth = 4;

    /// <summary>The events <paramref name="holder"/> offers in stored order; empty when it offers none.</summary>
    public static IReadOnlyList<WiringEntry> Events(object? holder)
    {
        if (holder is not IMultipleEvent events) return [];
        var list = new List<BaseEvent>();
        events.AddEvents(new EventList(list));
        var result = new List<WiringEntry>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(new WiringEntry(i, EventName(holder, list[i]), EventArgs(list[i])));
        return result;
    }

    /// <summary>The actions <paramref name="holder"/> offers in stored order; empty when it offers none.</summary>
    public static IReadOnlyList<WiringEntry> Actions(object? holder)
    {
        if (holder is not IMultipleEventHandler handler) return [];
        var list = new List<BaseAction>();
        handler.AddActions(new ActionList(list));
        var result = new List<WiringEntry>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(new WiringEntry(i, list[i].ActionName, list[i].ArgTypes ?? []));
        return result;
    }

    /// <summary>Every stored record under <paramref name="roots"/> (their children included), in tree order.</summary>
    public static IReadOnlyList<WiringJoin> Joins(IEnumerable<SceneObject> roots)
    {
        var joins = new List<WiringJoin>();
        foreach (var root in roots) Visit(root, joins);
        return joins;
    }

    /// <summary>The records of <paramref name="all"/> that <paramref name="component"/> stores, or whose event or
    /// action holder it is.</summary>
    public static IReadOnlyList<WiringJoin> Touching(IEnumerable<WiringJoin> all, Component component) =>
        all.Where(j => ReferenceEquals(j.Owner, component) || ReferenceEquals(j.EventHolder, component) || ReferenceEquals(j.ActionHolder, component)).ToList();

    /// <summary>A holder's name as the map shows it: "object (Type)" for a component, the path of an asset.</summary>
    public static string NameOf(EngineObject? holder) => holder switch
    {
        null => "none",
        _ when !EngineObject.IsAlive(holder) => "none",
        Component c => $"{c.SceneObject.Name} ({c.GetType().Name})",
        AssetObject a => a.AssetPath.Length > 0 ? a.AssetPath : a.Name,
        SceneObject o => o.Name,
        _ => holder.Name,
    };

    /// <summary>A short type name: "Int32", "List`1" shown as "List&lt;Int32&gt;".</summary>
    public static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }

    private static void Visit(SceneObject obj, List<WiringJoin> joins)
    {
        if (!EngineObject.IsAlive(obj)) return;
        foreach (var c in obj.Components)
        {
            if (c is Transform) continue;
            foreach (var f in StoredFields.Of(c.GetType())) Scan(c, f.Name, f.GetValue(c), joins, 0);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, joins);
    }

    private static void Scan(Component owner, string where, object? value, List<WiringJoin> joins, int depth)
    {
        switch (value)
        {
            case null or string or EngineObject:
                return;
            case RegisterData r:
                joins.Add(Join(owner, where, r));
                return;
            case ActionRegisterData a:
                joins.Add(Call(owner, where, a));
                return;
            case IList list when depth < MaxDepth:
                for (int i = 0; i < list.Count; i++) Scan(owner, $"{where}[{i}]", list[i], joins, depth + 1);
                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth >= MaxDepth) return;
        foreach (var f in StoredFields.Of(type)) Scan(owner, where + "." + f.Name, f.GetValue(value), joins, depth + 1);
    }

    private static WiringJoin Join(Component owner, string where, RegisterData r)
    {
        var eventHolder = Alive(r.Event);
        var actionHolder = Alive(r.Action);
        var events = Events(eventHolder);
        var actions = Actions(actionHolder);
        var ev = r.EventIndex >= 0 && r.EventIndex < events.Count ? events[r.EventIndex] : null;
        var ac = r.ActionIndex >= 0 && r.ActionIndex < actions.Count ? actions[r.ActionIndex] : null;
        string? problem =
            eventHolder is null ? "no event holder"
            : eventHolder is not IMultipleEvent ? $"{NameOf(eventHolder)} offers no events"
            : actionHolder is null ? "no action holder"
            : actionHolder is not IMultipleEventHandler ? $"{NameOf(actionHolder)} offers no actions"
            : ev is null ? OutOfRange("event", r.EventIndex, events.Count)
            : ac is null ? OutOfRange("action", r.ActionIndex, actions.Count)
            : Fits(RawAction(actionHolder, r.ActionIndex), ac.ArgTypes.Count, ev.ArgTypes) ? null
            : $"the action {ac} does not fit the event {ev}";
        return new WiringJoin(owner, where, eventHolder, r.EventIndex, ev, null, actionHolder, r.ActionIndex, ac, problem);
    }

    private static WiringJoin Call(Component owner, string where, ActionRegisterData a)
    {
        var actionHolder = Alive(a.Action);
        var actions = Actions(actionHolder);
        var ac = a.ActionIndex >= 0 && a.ActionIndex < actions.Count ? actions[a.ActionIndex] : null;
        string? problem =
            actionHolder is null ? "no action holder"
            : actionHolder is not IMultipleEventHandler ? $"{NameOf(actionHolder)} offers no actions"
            : ac is null ? OutOfRange("action", a.ActionIndex, actions.Count)
            : ac.ArgTypes.Count > 0 ? $"the action {ac} takes arguments; a stored action is called with none"
            : null;
        return new WiringJoin(owner, where, null, -1, null, $"called by {owner.GetType().Name}", actionHolder, a.ActionIndex, ac, problem);
    }

    private static string OutOfRange(string what, int index, int count) =>
        count == 0 ? $"{what} position {index}: the holder offers no {what}s" : $"{what} position {index} is past the end (0-{count - 1})";

    private static EngineObject? Alive(EngineObject? o) => EngineObject.IsAlive(o) ? o : null;

    private static object? RawAction(EngineObject holder, int index)
    {
        var list = new List<BaseAction>();
        ((IMultipleEventHandler)holder).AddActions(new ActionList(list));
        return list[index].RawAction;
    }

    // The event system accepts an action of K ≤ N arguments whose callback converts to a callback of the event's
    // first K argument types (delegate variance: a class parameter may be a base class of the event's).
    private static bool Fits(object? raw, int parameters, IReadOnlyList<Type> eventArgs)
    {
        if (parameters > eventArgs.Count) return false;
        if (raw is null) return true;
        var wanted = parameters == 0 ? typeof(Action) : System.Linq.Expressions.Expression.GetActionType(eventArgs.Take(parameters).ToArray());
        return wanted.IsInstanceOfType(raw);
    }

    private static IReadOnlyList<Type> EventArgs(BaseEvent e)
    {
        var args = e.ArgTypes;
        return args.Count == 1 && args[0] == typeof(void) ? [] : args;
    }

    // Events have no names of their own: the field of the holder that keeps the event object names it.
    private static string EventName(object holder, BaseEvent e)
    {
        for (var type = holder.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(BaseEvent).IsAssignableFrom(f.FieldType) && ReferenceEquals(f.GetValue(holder), e)) return f.Name;
            }
        }

        return TypeName(e.GetType());
    }
}
