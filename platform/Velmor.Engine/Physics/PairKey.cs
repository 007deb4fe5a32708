namespace Velmor.Engine.Physics;

/// <summary>An unordered pair of colliders, compared by reference (a destroyed collider still equals itself,
/// unlike the engine's overloaded equality), first the one with the lower instance id.</summary>
internal readonly struct PairKey<T> : IEquatable<PairKey<T>> where T : EngineObject
{
    public PairKey(T a, T b)
    {
        if (a.InstanceId <= b.InstanceId) (A, B) = (a, b);
        else (A, B) = (b, a);
    }

    public T A { get; }

    public T B { get; }

    public bool Involves(T c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(PairKey<T> other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is PairKey<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.InstanceId, B.InstanceId);
}
