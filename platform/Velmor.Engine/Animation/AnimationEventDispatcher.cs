/*
 * Turns the method name stored in an animation event into reflection calls on the behaviours of
 * one object. Dispatch walks the components and asks the cache for a receiver, which Find builds
 * when a type, name and argument kind are first seen; Invoke then makes the call with the value
 * the event selects. The cache is shared between threads, while the argument array belongs to one
 * thread.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmor.Engine.Animation;

/// <summary>Finds and calls the methods named by animation events, with the lookup cached per type.</summary>
internal static class AnimationEventDispatcher
{
    private const int NoArgument = 0;
    private const int PassesEvent = 1;
    private const int PassesValue = 2;

    /// <summary>
    /// A null value is a remembered miss, so a type without a fitting method is not searched again
    /// at each event. The argument kind is in the key because it changes which overload wins.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), Receiver?> s_cache = new();

    [ThreadStatic]
    private static object?[]? t_args;

    /// <summary>Calls the event's method on every behaviour of <paramref name="owner"/> (the animator itself
    /// excluded) that has one; returns false when none had.</summary>
    public static bool Dispatch(SceneObject owner, AnimationEvent ev)
    {
        bool any = false;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is Animator || b.IsDestroyed) continue;
            var receiver = s_cache.GetOrAdd((b.GetType(), ev.FunctionName, ev.Argument), static k => Find(k.Item1, k.Item2, k.Item3));
            if (receiver is null) continue;
            // Set before the call, so a method that throws still counts as found.
            any = true;
            Invoke(receiver, b, ev);
        }

        return any;
    }

    private static void Invoke(Receiver receiver, Behaviour target, AnimationEvent ev)
    {
        object?[]? args = null;
        if (receiver.Shape != NoArgument)
        {
            args = t_args ??= new object?[1];
            // An object reference that does not fit the parameter type becomes null, because
            // reflection would reject it.
            args[0] = receiver.Shape == PassesEvent ? ev : ev.Argument switch
            {
                AnimationEventArgument.Float when receiver.ParameterType == typeof(double) => (double)ev.FloatParameter,
                AnimationEventArgument.Float => ev.FloatParameter,
                AnimationEventArgument.Int => ev.IntParameter,
                AnimationEventArgument.String => ev.StringParameter,
                _ => receiver.ParameterType.IsInstanceOfType(ev.ObjectParameter) ? ev.ObjectParameter : null,
            };
        }

        try
        {
            receiver.Method.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw; the inner exception is logged and the
            // remaining behaviours still get their call.
            Log.Exception(e.InnerException ?? e, target);
        }
        finally
        {
            // The array outlives the call, so clearing the slot keeps it from holding the argument
            // in memory.
            if (args is not null) args[0] = null;
        }
    }

    private static Receiver? Find(Type type, string name, AnimationEventArgument argument)
    {
        Receiver? none = null, withEvent = null, withValue = null;
        // Goes from the derived type upwards and keeps the first hit of each shape, so a derived
        // method beats a base one; DeclaredOnly at each level also reaches private methods of base
        // types.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= new Receiver(m, NoArgument, typeof(void));
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent)) withEvent ??= new Receiver(m, PassesEvent, typeof(AnimationEvent));
                else if (ps.Length == 1 && Accepts(ps[0].ParameterType, argument)) withValue ??= new Receiver(m, PassesValue, ps[0].ParameterType);
            }
        }

        // With Float, Foo(float) beats Foo(AnimationEvent), which beats Foo(); with None, Foo()
        // comes first and Foo(float) is not considered.
        return argument == AnimationEventArgument.None ? none ?? withEvent : withValue ?? withEvent ?? none;
    }

    private static bool Accepts(Type p, AnimationEventArgument argument) => argument switch
    {
        AnimationEventArgument.Float => p == typeof(float) || p == typeof(double),
        AnimationEventArgument.Int => p == typeof(int),
        AnimationEventArgument.String => p == typeof(string),
        AnimationEventArgument.Object => p == typeof(object) || typeof(EngineObject).IsAssignableFrom(p),
        _ => false,
    };

    private sealed record Receiver(MethodInfo Method, int Shape, Type ParameterType);
}
