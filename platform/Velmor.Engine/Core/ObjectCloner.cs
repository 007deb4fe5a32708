/*
 * Clones run in ordered passes. CreateCopies first builds the whole dormant tree and records each
 * original with its copy in a map, then CloneTree fills the components' stored fields, runs their
 * load hooks, parents the root and wakes it. CopyStored and CopyValue call each other to walk
 * nested data, using that map to redirect references. An asset has no tree, so it goes straight to
 * the field copy with an empty map.
 */
using System.Collections;
using System.Reflection;

namespace Velmor.Engine;

/// <summary>
/// Deep copies for <see cref="EngineObject.Instantiate{T}"/>: a scene object tree with its components' stored
/// fields, where references into the copied tree point at the copies and references outside are kept. The
/// copy is built dormant and woken at the end, so no lifecycle moment sees a half-written object.
/// </summary>
internal static class ObjectCloner
{
    public static EngineObject Clone(EngineObject original, Transform? parent)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed or null object.", nameof(original));
        switch (original)
        {
            case SceneObject so:
                return CloneTree(so, parent, out _);
            case Component c:
                {
                    var root = CloneTree(c.SceneObject, parent, out var map);
                    // The lookup finds an entry because CreateCopies skips only destroyed
                    // components and this one was checked alive on entry; a transform is mapped
                    // too.
                    return map[c];
                }

            case AssetObject asset:
                {
                    var copy = (AssetObject)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
                    copy.Name = asset.Name;
                    copy.KeepLoaded = asset.KeepLoaded;
                    // With nothing in the map, every engine object the asset refers to stays
                    // shared with the original.
                    CopyStored(asset, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
                    copy.OnAfterLoad();
                    return copy;
                }

            default:
                throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original));
        }
    }

    private static SceneObject CloneTree(SceneObject original, Transform? parent, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys compare by reference because EngineObject's own equality treats any two destroyed
        // objects as equal.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var engine = original.Engine;
        var root = CreateCopies(original, engine, map, original.Name + "(Clone)");
        // Fields wait until every copy exists, so a component can refer to one that comes later in
        // the tree and still be redirected.
        foreach (var pair in map)
        {
            if (pair.Key is Component from) CopyStored(from, pair.Value, map);
        }

        // A separate pass lets each hook see the other components' fields already written; a hook
        // that throws is logged and the rest still run.
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                try
                {
                    c.OnAfterLoad();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }

        // Parenting comes before waking so the first lifecycle moments already see the final
        // hierarchy.
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Awaken();
        return root;
    }

    /// <summary>
    /// Recurses depth first. Only the root gets the suffix: "Door" with child "Handle" becomes
    /// "Door(Clone)" with child "Handle".
    /// </summary>
    private static SceneObject CreateCopies(SceneObject original, GameEngine engine, Dictionary<EngineObject, EngineObject> map, string name)
    {
        var copy = SceneObject.CreateDormant(name, engine);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.HideFlags = original.HideFlags;
        copy.SetActiveSelfSilently(original.ActiveSelf);
        map[original] = copy;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Transform t)
            {
                if (t.GetType() != typeof(Transform)) copy.AddComponent(t.GetType());
                // Transform is read again after the possible add, so the pose and the map entry go
                // to the one the copy now holds.
                copy.Transform.CopyPoseFrom(t);
                map[t] = copy.Transform;
                continue;
            }

            map[c] = copy.AddComponent(c.GetType());
        }

        foreach (var child in original.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CreateCopies(child.SceneObject, engine, map, child.SceneObject.Name);
            engine.Lifecycle.Reparent(childCopy.Transform, copy.Transform);
        }

        return copy;
    }

    private static void CopyStored(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in StoredFields.Of(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                // Dropping delegates keeps the copy from calling the original's listeners.
                return null;
        }

        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }

        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The count is only the initial capacity: for three items the list starts empty with
            // room for three, and Add fills it in order.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }

        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A class without a parameterless constructor cannot be rebuilt here, so the copy shares
        // the original's instance.
        if (ctor is null) return value;
        var record = ctor.Invoke(null);
        // Passing the same map on redirects engine references nested inside plain data objects as
        // well.
        CopyStored(value, record, map);
        return record;
    }
}
