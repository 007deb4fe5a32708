using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer; the default mask of queries.</summary>
    public const int AllLayers = ~0;

    private readonly List<RaycastHit> _hitScratch = new();

    /// <summary>
    /// The nearest collider hit by <paramref name="ray"/> within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>; triggers count unless <paramref name="hitTriggers"/> is false. A ray starting
    /// inside a collider hits it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        _hitScratch.Clear();
        RaycastAll(ray, _hitScratch, maxDistance, layerMask, hitTriggers);
        hit = _hitScratch.Count > 0 ? _hitScratch[0] : default;
        bool found = _hitScratch.Count > 0;
        _hitScratch.Clear();
        return found;
    }

    /// <summary>Appends every collider hit by <paramref name="ray"/> to <paramref name="results"/>, nearest
    /// first; returns how many were added. Allocates nothing once the list has room.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_native is null || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Native.DynamicTree.Query(ref sink, in origin, in direction);
        int start = results.Count;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ILinkedShape linked || !Accepts(linked.Link, layerMask, hitTriggers)) continue;
            var shape = linked.Link;
            if (!shape.Proxy.RayCast(in origin, in direction, out var normal, out float lambda) || lambda > maxDistance) continue;
            results.Add(new RaycastHit(shape.Owner, ray.GetPoint(lambda), SafeNormalize(normal), lambda));
        }

        _candidates.Clear();
        int added = results.Count - start;
        if (added > 1) results.Sort(start, added, HitComparer.Instance);
        return added;
    }

    /// <summary>Convenience form of <see cref="RaycastAll(Ray, List{RaycastHit}, float, int, bool)"/> returning a
    /// new array (allocates; not for per-frame use).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Appends to <paramref name="results"/> every collider overlapping the sphere at
    /// <paramref name="center"/> with <paramref name="radius"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 0f));
        var extent = new Vector3(MathF.Max(radius, 0f));
        return Overlap(ref support, center, Quaternion.Identity, center - extent, center + extent, results, layerMask, hitTriggers);
    }

    /// <summary>Appends to <paramref name="results"/> every collider overlapping the box at
    /// <paramref name="center"/> with <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var half = Vector3.Abs(halfExtents);
        var support = SupportPrimitives.CreateBox(half);
        float reach = half.Length();
        return Overlap(ref support, center, rotation, center - new Vector3(reach), center + new Vector3(reach), results, layerMask, hitTriggers);
    }

    private int Overlap<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 min, Vector3 max, List<Collider> results, int layerMask, bool hitTriggers)
        where T : struct, ISupportMappable
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_native is null) return 0;
        var box = new JBoundingBox(min, max);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Native.DynamicTree.Query(ref sink, in box);
        JVector position = center;
        JQuaternion orientation = rotation;
        int added = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ILinkedShape linked || !Accepts(linked.Link, layerMask, hitTriggers)) continue;
            var shape = linked.Link;
            var proxy = shape.Proxy;
            var native = shape.Body!.Native;
            var otherPosition = native.Position;
            var otherOrientation = native.Orientation;
            if (!NarrowPhase.Overlap(in support, in proxy, in orientation, in otherOrientation, in position, in otherPosition)) continue;
            results.Add(shape.Owner);
            added++;
        }

        _candidates.Clear();
        return added;
    }

    private static bool Accepts(ShapeLink shape, int layerMask, bool hitTriggers) =>
        (hitTriggers || !shape.IsTrigger) && (layerMask & (1 << shape.Owner.SceneObject.Layer)) != 0;

    private sealed class HitComparer : IComparer<RaycastHit>
    {
        public static readonly HitComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
