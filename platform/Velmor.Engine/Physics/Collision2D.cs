using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>A solid 2D contact as seen by one side: the other collider, up to two points and the normal.</summary>
public readonly record struct Collision2D
{
    private readonly Vector2 _p0, _p1;

    internal Collision2D(Collider2D collider, Collider2D other, Vector2 normal, int count, Vector2 p0, Vector2 p1)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        ContactCount = count;
        (_p0, _p1) = (p0, p1);
    }

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider touched (possibly destroyed on exit).</summary>
    public Collider2D Other { get; }

    /// <summary>Unit normal pointing from <see cref="Other"/> toward the receiver; zero on exit.</summary>
    public Vector2 Normal { get; }

    /// <summary>Number of contact points, 0 to 2.</summary>
    public int ContactCount { get; }

    /// <summary>Contact point <paramref name="index"/> in world units.</summary>
    public Vector2 GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact point.");
        return index == 0 ? _p0 : _p1;
    }
}
