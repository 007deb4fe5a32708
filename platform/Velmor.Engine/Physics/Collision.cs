using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>
/// A solid 3D contact as seen by one side: the other collider, up to four contact points and the normal. A
/// value, so delivering it allocates nothing.
/// </summary>
public readonly record struct Collision
{
    private readonly Vector3 _p0, _p1, _p2, _p3;

    internal Collision(Collider collider, Collider other, Vector3 normal, int count, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        ContactCount = count;
        (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);
    }

    /// <summary>The receiving object's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched (on exit after a destroy, a destroyed collider that compares equal to null).</summary>
    public Collider Other { get; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Unit contact normal pointing from <see cref="Other"/> toward the receiver; zero on exit.</summary>
    public Vector3 Normal { get; }

    /// <summary>Number of contact points, 0 to 4 (0 on exit).</summary>
    public int ContactCount { get; }

    /// <summary>Contact point <paramref name="index"/> (0 to <see cref="ContactCount"/> - 1) in world space.</summary>
    public Vector3 GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact point.");
        return index switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };
    }
}
