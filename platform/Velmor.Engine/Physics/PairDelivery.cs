namespace Velmor.Engine.Physics;

/// <summary>Hands a trigger or contact event to every active and enabled component of an object. A throwing
/// handler is logged with its component and the others still hear the event.</summary>
internal static class PairDelivery
{
    public static void ToComponents<TArg, TCall>(SceneObject? owner, PairEventKind kind, in TArg arg)
        where TCall : struct, IPairHandlerCall<TArg>
    {
        var components = owner?.Components;
        if (components is null) return;
        var call = default(TCall);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                call.Call(c, kind, arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }
}
