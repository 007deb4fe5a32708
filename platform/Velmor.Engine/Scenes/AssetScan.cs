using System.Collections;

namespace Velmor.Engine.Scenes;

/// <summary>Finds the data assets live objects refer to through stored fields, so a scene change does not
/// disable an asset that an object kept across loads still uses.</summary>
internal static class AssetScan
{
    /// <summary><paramref name="roots"/> and every asset they refer to, dependencies before the assets that use
    /// them, so an asset's OnEnable can rely on what it refers to being enabled.</summary>
    public static List<AssetObject> WithDependencies(IEnumerable<AssetObject> roots)
    {
        var order = new List<AssetObject>();
        var seen = new HashSet<AssetObject>(ReferenceEqualityComparer.Instance);
        foreach (var a in roots) Visit(a, seen, order);
        return order;
    }

    private static void Visit(AssetObject asset, HashSet<AssetObject> seen, List<AssetObject> order)
    {
        if (!seen.Add(asset)) return;
        var direct = new HashSet<AssetObject>(ReferenceEqualityComparer.Instance);
        CollectFields(asset, direct, 3);
        foreach (var d in direct)
        {
            if (!ReferenceEquals(d, asset)) Visit(d, seen, order);
        }

        order.Add(asset);
    }

    public static void Collect(SceneObject obj, HashSet<AssetObject> into)
    {
        foreach (var c in obj.Components) CollectFields(c, into, 0);
        foreach (var child in obj.Transform.ChildList) Collect(child.SceneObject, into);
    }

    private static void CollectFields(object owner, HashSet<AssetObject> into, int depth)
    {
        foreach (var f in StoredFields.Of(owner.GetType())) CollectValue(f.GetValue(owner), into, depth);
    }

    private static void CollectValue(object? value, HashSet<AssetObject> into, int depth)
    {
        switch (value)
        {
            case null or string or EngineObject and not AssetObject:
                return;
            case AssetObject asset:
                if (into.Add(asset) && depth < 4) CollectFields(asset, into, depth + 1);
                return;
            case IList list when depth < 4:
                foreach (var item in list) CollectValue(item, into, depth + 1);
                return;
        }

        if (!value.GetType().IsPrimitive && depth < 4) CollectFields(value, into, depth + 1);
    }
}
